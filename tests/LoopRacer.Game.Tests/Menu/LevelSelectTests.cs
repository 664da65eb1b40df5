/*
 * Tests how a level is picked and started: the scrolling list of UILevelItem cells, the level grid
 * in levelSetting, and StartGame, which leads on to the race scene. Progress is put in the store
 * before the menu opens. MaxQiaIndex is the zero-based index of the highest open level, while the
 * BestTime and LevelStar keys count from 1, so cell 0 shows BestTime1. OpenLevels brings the level
 * panel up, and Cell fetches a showing cell or fails the test. List and grid are separate views of
 * the same stored progress.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;
using LoopRacer.Game.Menu;
using Xunit;

namespace LoopRacer.Game.Tests.Menu;

public sealed class LevelSelectTests
{
    /// <summary>
    /// A level that is not in view has no cell, so this throws with the index instead of letting a
    /// null surface later.
    /// </summary>
    private static UILevelItem Cell(MenuScene scene, int index) =>
        scene.Menu.LevleLoopContent!.GetCell(index)?.GetComponent<UILevelItem>()
        ?? throw new Xunit.Sdk.XunitException($"level cell {index} is not showing");

    private static MenuScene OpenLevels(Action<Engine.Storage.IKeyValueStore>? profile = null)
    {
        var scene = new MenuScene(profile);
        scene.Click("CurrentPanel(2)");
        // Lets the list's second refill, a few frames after opening, go by first, so that it
        // cannot undo the RefillCells(0) of the tests.
        scene.Game.Step(10);
        return scene;
    }

    [Theory]
    [InlineData(0, new[] { 0 }, 1)]
    [InlineData(3, new[] { 0, 1, 2, 3 }, 4)]
    public void Cells_up_to_the_highest_unlocked_level_are_open_and_the_next_is_dark(int maxIndex, int[] open, int dark)
    {
        using var scene = OpenLevels(s => s.SetInt("MaxQiaIndex", maxIndex));
        // The list opens at the highest unlocked level; refilling from 0 brings the first cells
        // into view.
        scene.Menu.LevleLoopContent!.RefillCells(0);
        foreach (var i in open)
            Assert.False(Cell(scene, i).IsLocked);
        Assert.True(Cell(scene, dark).IsLocked);
        Assert.Equal("LevelCell0", Cell(scene, 0).name);
    }

    [Fact]
    public void A_cell_shows_its_picture_name_best_time_and_stars()
    {
        using var scene = OpenLevels(s =>
        {
            s.SetInt("MaxQiaIndex", 2);
            s.SetFloat("BestTime1", 83.456f);
            s.SetInt("LevelStar1", 3);
            s.SetInt("LevelStar2", 1);
        });
        scene.Menu.LevleLoopContent!.RefillCells(0);
        var first = Cell(scene, 0);
        Assert.Equal("环形高速1", first.t_lvName!.text);
        Assert.Equal("Levels/map1", first.m_image!.sprite!.name);
        // 83.456 s is 1 min 23.456 s. Hundredths are cut, not rounded, hence 23.45 and not 23.46.
        Assert.Equal("历史最佳:01:23.45", first.t_bestTime!.text);
        Assert.All(first.Stars, s => Assert.Equal(Color.white, s.color));

        var second = Cell(scene, 1);
        // Without a stored time the list shows zeros, whereas the grid leaves its text empty.
        Assert.Equal("历史最佳:00:00.00", second.t_bestTime!.text);
        Assert.Equal(new[] { Color.white, Color.black, Color.black }, second.Stars.Select(s => s.color));
    }

    [Fact]
    public void An_index_without_a_level_record_keeps_the_picture_and_name_but_shows_its_lock_time_and_stars()
    {
        using var scene = OpenLevels();
        scene.Menu.LevleLoopContent!.RefillCells(0);
        var cell = Cell(scene, 0);
        // Points a cell already filled for level 0 at an index that has no level. Picture and name
        // stay from the earlier fill, while lock, time and curIndex are set anew.
        cell.ScrollCellIndex(99);
        Assert.Equal(99, cell.curIndex);
        Assert.Equal("环形高速1", cell.t_lvName!.text);
        Assert.Equal("Levels/map1", cell.m_image!.sprite!.name);
        Assert.True(cell.IsLocked);
        Assert.Equal("历史最佳:00:00.00", cell.t_bestTime!.text);
    }

    [Fact]
    public void A_locked_cell_does_not_start_its_level_and_an_open_one_starts_once_and_loads_its_race_scene()
    {
        using var scene = OpenLevels();
        scene.Menu.LevleLoopContent!.RefillCells(0);
        scene.Game.Step();
        scene.Click("LevelCell1");
        Assert.False(scene.Menu.startingGame);
        // Invoking onClick skips the pointer handling, so the lock must also hold in the click's
        // own handler.
        Cell(scene, 1).B_Level!.onClick.Invoke();
        Assert.False(scene.Menu.startingGame);

        scene.Click("LevelCell0");
        Assert.True(scene.Menu.startingGame);
        Assert.Equal(0, ADataModel.Inst.CurQiaIndex);
        Assert.True(scene.Showing("FadeBackGround"));
        // A second start while the first is under way must be ignored, which the single
        // logger_onSubStart event proves.
        scene.Menu.StartGame();
        Assert.Single(scene.Events("logger_onSubStart"), e => (string?)e.Args[0] == "map1");

        // The start takes time: the fade comes first, the loading panel is up by 1.6 s, and the
        // race scene is active within 2 s more.
        scene.Game.RunFor(1.6f);
        Assert.True(scene.Showing("loading"));
        scene.Game.RunFor(2f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(MainMenu.Inst);
    }

    [Fact]
    public void A_level_the_level_file_lacks_starts_nothing()
    {
        using var scene = OpenLevels();
        // Set directly instead of through a cell. The error message counts levels from 1, so index
        // 40 is reported as level 41.
        ADataModel.Inst.CurQiaIndex = 40;
        scene.Menu.StartGame();
        Assert.False(scene.Menu.startingGame);
        Assert.Contains(scene.Game.Errors, e => e.Contains("level 41", StringComparison.Ordinal));
        // The index is held by ADataModel.Inst and not by the menu scene, so it is put back by
        // hand.
        ADataModel.Inst.CurQiaIndex = 0;
    }

    [Fact]
    public void The_level_grid_marks_the_current_entry_white_locked_ones_red_and_shows_stored_times_and_stars()
    {
        using var scene = OpenLevels(s =>
        {
            s.SetInt("MaxQiaIndex", 1);
            s.SetFloat("BestTime2", 61.5f);
            s.SetInt("LevelStar2", 2);
        });
        var menu = scene.Menu;
        var grid = menu.levelSetting;
        Assert.Equal(ADataModel.Inst.LevelList.Count, grid.Length);
        // MaxQiaIndex 1 opens entries 0 and 1, and entry 0 is the current one. That gives one
        // entry for each look: current white, open grey, locked red.
        Assert.False(grid[0].locked);
        Assert.False(grid[1].locked);
        Assert.True(grid[2].locked);

        Assert.Equal(Color.white, grid[0].panel!.GetComponent<Image>()!.color);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), grid[1].panel!.GetComponent<Image>()!.color);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), grid[2].panel!.GetComponent<Image>()!.color);
        Assert.False(grid[2].panel!.interactable);
        Assert.True(grid[2].lockImage!.gameObject.activeSelf);
        // Entry 1 reads BestTime2 and LevelStar2: 61.5 s is 1 min 1.5 s, and two stars leave Star3
        // unlit.
        Assert.Equal("BEST : 01:01.50", grid[1].bestTime!.text);
        Assert.Equal(Color.white, grid[1].stars.Star2!.color);
        Assert.NotEqual(Color.white, grid[1].stars.Star3!.color);
        Assert.Equal("", grid[0].bestTime!.text);

        // The current entry is white and pressable even when it is locked.
        menu.currentLevel(4);
        Assert.Equal(4, menu.currentLevelNumber);
        Assert.Equal(Color.white, grid[4].panel!.GetComponent<Image>()!.color);
        Assert.True(grid[4].panel!.interactable);
        Assert.False(grid[4].lockImage!.gameObject.activeSelf);

        scene.Click("currentLevel(1)");
        Assert.Equal(1, menu.currentLevelNumber);
    }

    /// <summary>
    /// Opening the level list refills it at the highest unlocked level and once more a few frames later; a
    /// scroll the player asks for in between (a press on the grid, the wheel) must still hold after that.
    /// </summary>
    [Theory]
    [InlineData("grid")]
    [InlineData("wheel")]
    public void A_scroll_asked_for_just_after_the_level_list_opens_survives_its_second_refill(string how)
    {
        // A high level makes the list open well away from 0, so a scroll lost to the second refill
        // shows up as a return to the opening position.
        using var scene = new MenuScene(s => s.SetInt("MaxQiaIndex", 14));
        scene.Click("CurrentPanel(2)");
        var list = scene.Menu.LevleLoopContent!;
        var opened = list.scrollPosition;
        Assert.True(opened > 0f, "the list opens at the last level, away from its start");
        if (how == "grid")
        {
            scene.Click("currentLevel(0)");
        }
        else
        {
            list.OnScroll(new PointerEventData(PointerEventData.MouseLeftId), 3f);
            scene.Game.Step();
        }
        // A press on grid entry 0 asks for position 0. A positive wheel step moves towards the
        // start by one cell plus its spacing, so 3 steps take three of those off the opening
        // position.
        var asked = how == "grid" ? 0f : opened - 3f * (list.cellSize.X + list.spacing);
        // Sixty frames go well past the second refill, so the position read afterwards is the one
        // that lasts.
        scene.Game.Step(60);
        Assert.Equal(asked, list.scrollPosition, 0.5f);
    }

    /// <summary>
    /// The widths follow the absolute index modulo 3: remainder 0 gives 100, 1 gives 150 and 2
    /// gives 50. So -1 counts as 1 and gets 150, the same as 4.
    /// </summary>
    [Theory]
    [InlineData(4, "Cell 4", 150f)]
    [InlineData(-1, "Cell -1", 150f)]
    [InlineData(3, "Cell 3", 100f)]
    [InlineData(5, "Cell 5", 50f)]
    public void The_simple_cell_names_itself_and_takes_one_of_three_widths(int index, string text, float width)
    {
        using var scene = new MenuScene();
        var go = new GameObject("cell");
        var cell = go.AddComponent<ScrollIndexLelveCallBack>();
        // The cell is built outside any list, so its text and layout element are set by hand
        // before ScrollCellIndex writes to them.
        cell.text = go.AddComponent<Text>();
        cell.element = go.AddComponent<LayoutElement>();
        cell.ScrollCellIndex(index);
        Assert.Equal(text, cell.text.text);
        Assert.Equal(text, go.name);
        Assert.Equal(width, cell.element.preferredWidth);
    }
}
