/*
 * Runs the built game as a separate process and judges it by what it leaves outside itself: the
 * exit code, the JSON report on standard output, and the files in its data folder. Most tests
 * prepare a temporary folder, start the game on it through AppProcess with a short quit time, then
 * read the report. The folders belong to the test instance and are released in Dispose.
 */
using System.Text.Json;
using LoopRacer.Engine.Storage;
using Xunit;

namespace LoopRacer.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolders _temp = new();

    [Fact]
    public void A_headless_run_reports_the_menu_scene_and_leaves_profile_and_journal_behind()
    {
        var dir = _temp.Make();
        // The dash sends the report to standard output. Result.Report parses all of that output as
        // one JSON document, so any other text printed there would fail the test.
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "2", "--data-dir", dir, "--report", "-" });
        Assert.True(result.ExitCode == 0, result.StdErr);
        var report = result.Report;
        Assert.Equal(6, report.GetProperty("scene").GetInt32());
        Assert.InRange(report.GetProperty("gameTime").GetDouble(), 1.99, 2.1);
        // 119 frames in 2 s is just under 60 a second, which leaves room for one frame fewer than
        // 120.
        Assert.True(report.GetProperty("frames").GetInt32() >= 119);
        foreach (var name in new[] { "p50", "p99", "max" })
            Assert.True(report.GetProperty("frameMs").TryGetProperty(name, out _));
        Assert.Equal(JsonValueKind.Object, report.GetProperty("profile").ValueKind);
        Assert.Equal(0, report.GetProperty("errors").GetArrayLength());

        Assert.True(File.Exists(Path.Combine(dir, "profile.db")));
        var entries = File.ReadAllLines(Path.Combine(dir, "events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("entry").GetString())
            .ToArray();
        // The whole list is compared, so the order counts and no further event may be logged
        // during a plain menu run.
        Assert.Equal(new[] { "init", "logger_onStart", "logger_onExit" }, entries);
        Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
    }

    /// <summary>
    /// The cases are an unknown option, a value that is not a number, a missing value, a negative
    /// time, and a word that the option does not accept.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "abc")]
    [InlineData("--quit-after")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--difficulty", "medium")]
    [InlineData("--difficulty")]
    public void Bad_options_print_the_usage_and_exit_with_code_2(params string[] args)
    {
        var result = AppProcess.Run(args, 60);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage: LoopRacer", result.StdErr);
    }

    [Fact]
    public void The_profile_written_by_one_process_is_read_by_the_next()
    {
        var dir = _temp.Make();
        // The block closes the store before the game starts, so the values are on disk and the two
        // processes do not hold the profile open together.
        using (var store = SqliteKeyValueStore.Open(dir))
        {
            store.SetInt("UserCoin", 1234);
            store.SetString("CheTiColor0", "1#0.5#0");
        }
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "0.5", "--data-dir", dir, "--report", "-" });
        Assert.True(result.ExitCode == 0, result.StdErr);
        var profile = result.Report.GetProperty("profile");
        Assert.Equal(1234, profile.GetProperty("UserCoin").GetInt32());
        Assert.Equal("1#0.5#0", profile.GetProperty("CheTiColor0").GetString());
    }

    [Fact]
    public void An_unwritable_profile_folder_runs_on_an_in_memory_profile_with_an_error()
    {
        var dir = _temp.Make();
        // A regular file stands where a parent folder is needed, so creating the profile folder
        // fails whatever rights the user running the tests has.
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "0.5", "--data-dir", Path.Combine(blocker, "profile"), "--report", "-" });
        // The failure is reported in the errors list but is not fatal: the exit code stays 0 and
        // the menu scene is reached.
        Assert.True(result.ExitCode == 0, result.StdErr);
        Assert.Equal(6, result.Report.GetProperty("scene").GetInt32());
        var errors = result.Report.GetProperty("errors").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Contains(errors, e => e!.Contains("cannot be created or written"));
    }

    [Fact]
    public void A_corrupt_profile_is_moved_aside_and_the_game_starts_fresh()
    {
        var dir = _temp.Make();
        // A repeating pattern (0, 37, 74 and so on, modulo 256) that does not begin with SQLite's
        // file header. Being predictable, it can be compared byte for byte with the file moved
        // aside.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(Path.Combine(dir, "profile.db"), garbage);
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "0.5", "--data-dir", dir, "--report", "-" });
        Assert.True(result.ExitCode == 0, result.StdErr);
        var aside = Assert.Single(Directory.GetFiles(dir, "profile.db.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // The reported error must name the file set aside, so that a player can find the old
        // profile.
        Assert.Contains(result.Report.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains(Path.GetFileName(aside)));
    }

    public void Dispose() => _temp.Dispose();
}
