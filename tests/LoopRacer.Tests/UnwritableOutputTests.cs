/*
 * Points each output at a place that refuses it, runs the game to its end and checks three things:
 * the exit code, the number of error lines and what the run still delivered. Two kinds of refusal
 * are used: paths under /proc, where no file can be created, and links to /dev/full, which opens
 * but fails each write. A lost report or screenshot gives exit code 3, while lost log and journal
 * lines leave it at 0 and are counted in the report.
 */
using System.Text.Json;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>Outputs the disk refuses (a report, a screenshot, the log, the event journal) cost a line, never the run.</summary>
public sealed class UnwritableOutputTests : IDisposable
{
    private readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_report_path_that_cannot_be_written_is_one_error_line_and_exit_code_3_after_a_whole_run()
    {
        var dir = _temp.Make();
        // Even root cannot create a folder under /proc, so the write fails whichever user runs the
        // test.
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "1", "--data-dir", dir, "--report", "/proc/no-such-folder/report.json" });
        Assert.True(result.ExitCode == 3, $"exit code {result.ExitCode}: {result.StdErr}");
        Assert.Single(result.StdErr.Split('\n'), l => l.Contains("could not write the report to /proc/no-such-folder/report.json"));
        Assert.Equal("logger_onExit", Journal(dir).Last()); // the run went to its normal end
    }

    [WindowFact]
    public void Screenshots_that_cannot_be_written_leave_the_run_and_its_report_to_standard_output_whole()
    {
        var dir = _temp.Make();
        var script = Path.Combine(dir, "shot.script");
        // The waits put this screenshot in the middle of the run, so its failure can still be
        // listed in the report; the one taken at quit is looked for on standard error instead.
        File.WriteAllLines(script, ["wait 0.2", "screenshot /proc/no-such-folder/step.png", "wait 0.2"]);
        var result = AppProcess.Run(new[]
        {
            "--quit-after", "1", "--data-dir", dir, "--script", script, "--screenshot", "/proc/no-such-folder/quit.png", "--report", "-",
        });
        Assert.True(result.ExitCode == 3, $"exit code {result.ExitCode}: {result.StdErr}");
        var errors = result.Report.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Single(errors, e => e.Contains("could not write screenshot /proc/no-such-folder/step.png"));
        Assert.Equal(6, result.Report.GetProperty("scene").GetInt32());
        Assert.Contains("could not write screenshot /proc/no-such-folder/quit.png", result.StdErr);
    }

    [SkippableFact]
    public void The_log_and_the_journals_on_a_full_disk_drop_their_lines_and_say_so_once_each()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/dev/full");
        var dir = _temp.Make();
        // The links must be in place before the game starts, so that it opens them as its own
        // files and meets the error on writing, not on opening.
        File.CreateSymbolicLink(Path.Combine(dir, "events.jsonl"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(dir, "log.txt"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(dir, "ads.jsonl"), "/dev/full"); // the menu's banner writes it at once
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "1", "--data-dir", dir, "--report", "-" });
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.StdErr}");
        var lines = result.StdErr.Split('\n');
        Assert.Single(lines, l => l.Contains($"event journal {dir}/events.jsonl cannot be written"));
        Assert.Single(lines, l => l.Contains($"log file {dir}/log.txt cannot be written"));
        Assert.Single(lines, l => l.Contains($"ad journal {dir}/ads.jsonl cannot be written"));
        var dropped = result.Report.GetProperty("droppedLines");
        // At least three lines were lost here, yet the journal's message above appears once: the
        // count goes into the report instead of repeating the message.
        Assert.True(dropped.GetProperty($"{dir}/events.jsonl").GetInt32() >= 3); // init, onStart, onExit
        Assert.True(dropped.GetProperty($"{dir}/log.txt").GetInt32() >= 1);
    }

    private static string[] Journal(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("entry").GetString()!)
            .ToArray();
}
