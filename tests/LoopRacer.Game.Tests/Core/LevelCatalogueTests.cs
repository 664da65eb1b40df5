/*
 * Checks how the level file is turned into ADataModel's level list, first with small files written
 * by the tests and then with the file the game ships. The reader expects a fixed frame around a
 * JSON array, which Framed supplies, and a file it cannot read gives an empty list and a logged
 * error. Levels are looked up by id, counted from 1, while the chosen level is held as an index
 * from 0. The shipped file is checked byte by byte at its ends and then for consistent contents.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Core;

public sealed class LevelCatalogueTests : IDisposable
{
    /// <summary>
    /// The exact opening the reader removes, including the CR and LF; the array follows directly.
    /// </summary>
    private const string Prefix = "{\r\n\"RECORDS\":";
    private readonly string _content = Path.Combine(Path.GetTempPath(), "loopracer-content-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? _game;

    /// <summary>
    /// Writes the file before the host is created so that the first read finds it; null leaves the
    /// file out. Call it once in a test, since only the last host is kept for Dispose.
    /// </summary>
    private GameTestHost Game(string? levelFile)
    {
        Directory.CreateDirectory(_content);
        if (levelFile != null)
            File.WriteAllText(Path.Combine(_content, "carthreelevel"), levelFile);
        return _game = new GameTestHost(contentDir: _content);
    }

    public void Dispose()
    {
        // The host goes first, before the folder it reads from is deleted. It is null if the test
        // failed before creating one.
        _game?.Dispose();
        Directory.Delete(_content, true);
    }

    private static string Framed(string array) => Prefix + array + "}";

    /// <summary>
    /// Member names match in any case, "3" is read as the number 3 and the unknown member "extra"
    /// is ignored. The second record has only an id, so its number reads 0 and its texts are empty,
    /// not null.
    /// </summary>
    [Fact]
    public void Records_are_read_case_insensitively_with_numbers_as_text_and_absent_members_empty()
    {
        Game(Framed("""
            [{"ID":1,"MapId":"3","mapName":"夜晚城市","aiList":"3#7#12","carPowerMax":400,"carPowerMin":"300","extra":true},
             {"id":2}]
            """));
        var levels = ADataModel.Inst.LevelList;
        Assert.Equal(2, levels.Count);
        Assert.Equal((1, 3, "夜晚城市", "3#7#12", 400, 300), (levels[0].id, levels[0].mapId, levels[0].mapName, levels[0].aiList, levels[0].carPowerMax, levels[0].carPowerMin));
        Assert.Equal((2, 0, "", "", ""), (levels[1].id, levels[1].mapId, levels[1].mapName, levels[1].mapSprite, levels[1].aiList));
    }

    /// <summary>
    /// An empty list is not kept as the final result, so the file rewritten between the two reads
    /// is picked up without a new host.
    /// </summary>
    [Fact]
    public void An_empty_table_is_read_again_at_the_next_access()
    {
        Game(Framed("[]"));
        Assert.Empty(ADataModel.Inst.LevelList);
        File.WriteAllText(Path.Combine(_content, "carthreelevel"), Framed("""[{"id":1,"mapId":1}]"""));
        Assert.Single(ADataModel.Inst.LevelList);
    }

    /// <summary>
    /// The reader cuts a fixed opening and one final character, so a frame that differs slightly
    /// leaves text that is not JSON. The third row has the right frame but a trailing comma in the
    /// array.
    /// </summary>
    [Theory]
    [InlineData("{\n\"RECORDS\":[{\"id\":1}]}")] // line feeds only: the opening is not removed
    [InlineData("{\r\n\"RECORDS\":[{\"id\":1}]}\n")] // a final line break is dropped instead of the brace
    [InlineData("{\r\n\"RECORDS\":[{\"id\":1},]}")]
    [InlineData("")]
    public void A_malformed_file_gives_no_levels_and_an_error_naming_it(string text)
    {
        var game = Game(text);
        Assert.Empty(ADataModel.Inst.LevelList);
        Assert.Null(ADataModel.Inst.getLevelInfo(1));
        Assert.Contains(game.Errors, e => e.Contains("carthreelevel"));
    }

    /// <summary>
    /// Without a level file the game still has to boot into the menu, scene 6, with nothing to
    /// race.
    /// </summary>
    [Fact]
    public void A_missing_file_is_logged_and_the_game_keeps_running()
    {
        var game = Game(null);
        game.Boot();
        game.Step(5);
        Assert.Empty(ADataModel.Inst.LevelList);
        Assert.Contains(game.Errors, e => e.Contains("carthreelevel") && e.Contains("not found"));
        Assert.Equal(6, SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>
    /// Lookup returns the first record with the id, in file order, and null when there is none.
    /// </summary>
    [Fact]
    public void A_duplicated_id_hides_the_later_record()
    {
        Game(Framed("""[{"id":4,"mapName":"first"},{"id":4,"mapName":"second"}]"""));
        Assert.Equal("first", ADataModel.Inst.getLevelInfo(4)!.mapName);
        Assert.Null(ADataModel.Inst.getLevelInfo(5));
    }

    [Fact]
    public void The_chosen_level_survives_a_scene_change()
    {
        var game = Game(Framed("[]"));
        game.Boot();
        game.Step(2);
        // Index 2 stands for level id 3. The choice is held by ADataModel, not by a scene object,
        // so loading scene 0 must not reset it.
        ADataModel.Inst.CurQiaIndex = 2;
        SceneManager.LoadScene(0);
        game.Step(3);
        Assert.Equal(2, ADataModel.Inst.CurQiaIndex);
        Assert.Equal(3, ADataModel.Inst.CurQiaID);
    }
}

/// <summary>The level file the game ships.</summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Fifteen_levels_over_the_six_race_scenes_with_growing_line_ups()
    {
        // The raw bytes are checked because an editor that converts line endings or adds a final
        // line break would make the whole list read as empty.
        var raw = File.ReadAllBytes(Path.Combine(Resources.ContentRoot, "carthreelevel"));
        Assert.Equal((byte)'}', raw[^1]);
        Assert.Equal(new byte[] { (byte)'{', 13, 10 }, raw[..3]);

        var levels = ADataModel.Inst.LevelList;
        Assert.Equal(Enumerable.Range(1, 15), levels.Select(l => l.id));
        // Scene 6 is missing because it is the menu, so the race scenes run from 1 to 5 and then
        // 7.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7 }, levels.Select(l => l.mapId).Distinct().Order());
        var sizes = levels.Select(l => l.aiList.Split('#').Length).ToArray();
        Assert.Equal(2, sizes[0]);
        Assert.Equal(7, sizes[^1]);
        // Pairs each size with the next one: equal neighbours pass, a smaller successor fails.
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second >= p.First), "line-ups never shrink");
        foreach (var level in levels)
        {
            // Each entry of the line-up has to be a key of the car list, or a race would ask for a
            // car that does not exist.
            Assert.All(level.aiList.Split('#'), id => Assert.True(ADataModel.Inst._CarList.ContainsKey(int.Parse(id))));
            Assert.True(level.carPowerMin <= level.carPowerMax);
            Assert.False(string.IsNullOrWhiteSpace(level.mapName));
            Assert.StartsWith("Levels/map", level.mapSprite);
        }
    }

    [Fact]
    public void Car_template_list_names_are_exact()
    {
        var cars = ADataModel.Inst._CarList;
        Assert.Equal(22, cars.Count);
        // Ids run from 0 to 21. Names are compared exactly, including the space and the capital in
        // number 18.
        Assert.Equal("car_bmw_m6", cars[0]);
        Assert.Equal("car_lamborginhi Aventador", cars[18]);
        Assert.Equal("car_koenigsegg_one1", cars[21]);
    }
}
