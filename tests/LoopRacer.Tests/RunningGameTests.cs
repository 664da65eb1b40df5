/*
 * Starts a real headless game as a child process, waits until its event journal shows that it is
 * up, and then acts on it from outside. The signal test goes on to read the exit code, the journal
 * and the report; the other test starts a second game on the same folder and expects it to be
 * turned away. The wait for logger_onStart must come first, since before it the child may not yet
 * hold the folder or handle signals. Each test stops its child in a finally block, so a failed
 * assertion leaves no game running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>A game that keeps running while the test does something to it from outside: a signal, a second copy.</summary>
public sealed partial class RunningGameTests : IDisposable
{
    private readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, int> Signals => new()
    {
        { "SIGINT", 2 },
        { "SIGTERM", 15 },
        { "SIGHUP", 1 },
    };

    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_signal_ends_the_game_through_its_normal_quit_with_the_exit_event_and_the_report(string name, int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX signals");
        var dir = _temp.Make();
        var reportFile = Path.Combine(dir, "report.json");
        using var game = StartLongRun(dir, "--report", reportFile);
        try
        {
            WaitForJournal(dir, "logger_onStart", game);
            Assert.True(kill(game.Id, signal) == 0, $"kill {game.Id}: errno {Marshal.GetLastPInvokeError()}");
            // ExitCode can be read only once the process has ended, and only then is the report
            // file sure to be complete, so this wait comes before both.
            Assert.True(game.WaitForExit(60_000), $"the game did not quit after {name}");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode} after {name}: {game.StandardError.ReadToEnd()}");
            Assert.Equal("logger_onExit", JournalEntries(dir).Last());
            using var report = JsonDocument.Parse(File.ReadAllText(reportFile));
            Assert.Equal(6, report.RootElement.GetProperty("scene").GetInt32());
        }
        finally
        {
            StopIfRunning(game);
        }
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_it_is_in_use_and_leaves_the_first_one_alone()
    {
        var dir = _temp.Make();
        using var first = StartLongRun(dir);
        try
        {
            WaitForJournal(dir, "logger_onStart", first);
            var logBefore = File.ReadAllText(Path.Combine(dir, "log.txt"));
            var second = AppProcess.Run(new[] { "--headless", "--quit-after", "1", "--data-dir", dir });
            Assert.Equal(4, second.ExitCode);
            Assert.Contains($"the profile folder {dir} is in use by another LoopRacer", second.StdErr);
            Assert.False(first.HasExited);
            Assert.StartsWith(logBefore, File.ReadAllText(Path.Combine(dir, "log.txt"))); // nothing spliced in
            // Still the first game's two entries: the refused one added none.
            Assert.Equal(new[] { "init", "logger_onStart" }, JournalEntries(dir));
        }
        finally
        {
            StopIfRunning(first);
        }
    }

    // Without --quit-after a headless game runs until something asks it to quit.
    private static Process StartLongRun(string dir, params string[] more) =>
        AppProcess.Start(new[] { "--headless", "--data-dir", dir }.Concat(more));

    private static void WaitForJournal(string dir, string entry, Process game)
    {
        var watch = Stopwatch.StartNew();
        while (!JournalEntries(dir).Contains(entry))
        {
            // A dead child will not write the entry any more, so the test fails at once with its
            // error output instead of polling for the full minute.
            if (game.HasExited)
                Assert.Fail("the game ended before it started: " + game.StandardError.ReadToEnd());
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"no {entry} in the journal after a minute");
            Thread.Sleep(50);
        }
    }

    private static string[] JournalEntries(string dir)
    {
        var path = Path.Combine(dir, "events.jsonl");
        // No journal yet counts as no entries, so WaitForJournal simply polls again.
        if (!File.Exists(path))
            return [];
        // The running game may have the journal open for writing; FileShare.ReadWrite lets both
        // hold it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("entry").GetString()!)
            .ToArray();
    }

    private static void StopIfRunning(Process game)
    {
        if (!game.HasExited)
            game.Kill(true);
        game.WaitForExit();
    }

    /// <summary>
    /// Returns 0 on success. SetLastError keeps errno for the failure message, before other runtime
    /// calls can overwrite it.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
