/*
 * Covers starting a level that cannot be raced, from the command line or from the menu. Each test
 * gets a temporary content folder that links to the shipped entries but holds its own level file.
 * GameLaunch.Level is set before the host is created and booted, and the outcome is read from the
 * active scene, the error log and LaunchNotice. Starting from the menu instead has to leave the
 * same menu usable.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Core;

/// <summary>A level asked for on the command line that cannot be raced opens the menu, with one error line and a notice.</summary>
public sealed class LaunchLevelTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// A fresh name for each test instance, so tests do not share a level file.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "loopracer-launch-tests", Guid.NewGuid().ToString("N"));

    public LaunchLevelTests()
    {
        // Links avoid copying the content. The level file is left out because writing to it
        // through a link would overwrite the shipped one.
        Directory.CreateDirectory(_content);
        foreach (var entry in Directory.GetFileSystemEntries(Shipped).Where(e => Path.GetFileName(e) != "carthreelevel"))
            File.CreateSymbolicLink(Path.Combine(_content, Path.GetFileName(entry)), entry);
    }

    public void Dispose()
    {
        // The level asked for is static, so it is cleared here to keep the next test from
        // launching it.
        GameLaunch.Level = null;
        Directory.Delete(_content, true);
    }

    /// <summary>The level file's text (null: the shipped one), the level asked for, and phrases of the error line and the notice.</summary>
    public static TheoryData<string?, int, string, string> Cases => new()
    {
        { "not a level file {", 1, "the level file has no levels", "the level file could not be read" },
        { Level(mapId: 0), 1, "race scene 0, which is not a race scene", "map 0 is not a race track" },
        { Level(mapId: 6), 1, "race scene 6, which is not a race scene", "map 6 is not a race track" },
        { Level(mapId: 90), 1, "race scene 90, which is not a race scene", "map 90 is not a race track" },
        { Level(mapId: 91), 1, "race scene 91, which is not a race scene", "map 91 is not a race track" },
        { Level(mapId: 42), 1, "race scene 42, which is not a race scene", "map 42 is not a race track" },
        { null, 999, "level 999 does not exist", "there is no such level" },
    };

    /// <summary>
    /// Covers three causes: an unreadable file, a level whose mapId is no race scene, and an id
    /// that is not in the file. Each has one phrase for the log and another for the player.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_menu_opens_with_one_error_line_and_a_notice(string? levelFile, int level, string error, string notice)
    {
        // A null row writes the shipped text, so level 999 fails only because the id is absent.
        File.WriteAllText(Path.Combine(_content, "carthreelevel"), levelFile ?? File.ReadAllText(Path.Combine(Shipped, "carthreelevel")));
        GameLaunch.Level = level;
        using var game = new GameTestHost(contentDir: _content);
        game.Boot();
        game.Step(3);

        // Build index 6 is the menu, which is also why a level with mapId 6 cannot be raced.
        Assert.Equal(6, SceneManager.GetActiveScene().buildIndex);
        // Single requires exactly one matching line, so an error repeated on each frame or retry
        // would fail.
        Assert.Single(game.Errors, e => e.StartsWith($"level {level} ", StringComparison.Ordinal) && e.Contains(error));
        var shown = LaunchNotice.Current;
        Assert.NotNull(shown);
        Assert.Contains($"Level {level} could not be started ({notice})", shown!.Text);
        Assert.True(GameObject.Find("LaunchNotice") != null, "the notice is on screen");
    }

    [Fact]
    public void The_notice_leaves_after_a_few_seconds()
    {
        File.WriteAllText(Path.Combine(_content, "carthreelevel"), Level(mapId: 6));
        GameLaunch.Level = 1;
        using var game = new GameTestHost(contentDir: _content);
        game.Boot();
        game.Step(3);
        Assert.NotNull(LaunchNotice.Current);
        // Half a second beyond the display time leaves room for the frames already stepped and for
        // the removal itself.
        game.Host.RunFor(LaunchNotice.ShowSeconds + 0.5f);
        Assert.Null(LaunchNotice.Current);
        Assert.Null(GameObject.Find("LaunchNotice"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(90)]
    [InlineData(91)]
    public void A_level_cell_whose_map_is_not_a_race_scene_starts_nothing_from_the_menu(int mapId)
    {
        File.WriteAllText(Path.Combine(_content, "carthreelevel"), Level(mapId));
        using var game = new GameTestHost(contentDir: _content);
        game.Boot();
        game.Step(3);
        var menu = LoopRacer.Game.Menu.MainMenu.Inst;
        Assert.NotNull(menu);
        // The index counts from 0 while level ids count from 1, so this selects level 1.
        ADataModel.Inst.CurQiaIndex = 0;

        menu!.StartGame();
        // Three seconds give a delayed start the time to happen, so the checks below would notice
        // a scene load that comes late.
        game.RunFor(3f);

        // The flag has to be down again, otherwise the menu would still count as starting a game.
        Assert.False(menu.startingGame);
        Assert.Single(game.Errors, e => e.Contains($"level 1 needs race scene {mapId}, which is not a race scene"));
        Assert.Same(menu, LoopRacer.Game.Menu.MainMenu.Inst); // the menu was not loaded again
        Assert.DoesNotContain(game.Events.Calls, c => c.EntryPoint == "logger_onSubStart");
    }

    /// <summary>
    /// The text opens with a brace, CR and LF and ends on the closing brace with no line break. The
    /// level reader depends on that frame, so changing it would make every case fail as an
    /// unreadable file.
    /// </summary>
    private static string Level(int mapId) =>
        "{\r\n\"RECORDS\":[\n{\"id\":1,\"mapId\":" + mapId + ",\"mapName\":\"x\",\"mapSprite\":\"Levels/map1\",\"aiList\":\"6#7\",\"carPowerMax\":110,\"carPowerMin\":90}\n]}";
}
