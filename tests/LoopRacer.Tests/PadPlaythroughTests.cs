/*
 * Plays the scripted pad run in the real executable and checks from its report that level 1 was
 * paid and stored and that the run ended in level 2.
 */
using Xunit;

namespace LoopRacer.Tests;

/// <summary>The gamepad playthrough script of tools/race: level 1 with pad buttons through pause, results and on to level 2.</summary>
public sealed class PadPlaythroughTests : IDisposable
{
    private readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_pad_script_plays_level_1_to_its_results_and_picks_the_next_level_with_the_pad()
    {
        // Five steps up lead from the build output folder (bin, configuration, framework) through
        // the project and tests folders to the repository root.
        var script = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../tools/race/pad-playthrough.txt"));
        Assert.True(File.Exists(script), script);
        // No quit time is given, so the script has to end the run; otherwise AppProcess kills the
        // game after 120 s.
        var run = AppProcess.Run(["--headless", "--level", "1", "--autopilot", "--seed", "1", "--script", script,
            "--data-dir", _temp.Make(), "--report", "-"], 120);
        Assert.True(run.ExitCode == 0, run.StdErr);
        var report = run.Report;
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        Assert.Equal(2, report.GetProperty("scene").GetInt32());
        Assert.Equal(2, report.GetProperty("race").GetProperty("level").GetInt32());
        var profile = report.GetProperty("profile");
        // Still 1, because level 2 was entered but not finished.
        Assert.Equal(1, profile.GetProperty("MaxQiaIndex").GetInt32());
        // 610 is the least that level 1 can pay: 100 for a rank of 4 or worse plus the level's
        // 510.
        Assert.True(profile.GetProperty("UserCoin").GetInt32() >= 610);
        Assert.True(profile.GetProperty("BestTime1").GetSingle() > 20f);
    }
}
