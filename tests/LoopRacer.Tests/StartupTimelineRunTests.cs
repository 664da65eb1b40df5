using System.Text.Json;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>The report's start-up timeline: every step in order, up to the first frame of the scene the run opened.</summary>
public sealed class StartupTimelineRunTests : IDisposable
{
    private readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Extra options, the step that must end the timeline and steps that must be in it.</summary>
    public static TheoryData<string[], string, string[]> Runs => new()
    {
        {
            ["--level", "15"], "first frame of scene 7",
            ["track file read", "road", "verges", "barriers", "terrain", "scenery", "race objects (camera, race screen, director)"]
        },
        { [], "first frame of scene 6", ["level file read"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_reports_its_start_up_steps_in_order_ending_with_the_first_frame_of_its_scene(string[] options, string last, string[] within)
    {
        var dir = _temp.Make();
        var result = AppProcess.Run(new[] { "--headless", "--quit-after", "0.1", "--data-dir", dir, "--report", "-" }.Concat(options));
        Assert.True(result.ExitCode == 0, result.StdErr);
        var startup = result.Report.GetProperty("startup");
        var phases = startup.GetProperty("phases").EnumerateArray().ToList();
        var names = phases.Select(p => p.GetProperty("name").GetString()).ToList();
        Assert.Equal("runtime start to Main", names[0]);
        Assert.Equal("data folder, log and profile", names[names.IndexOf("headless host") + 1]);
        Assert.Equal(last, names[^1]);
        Assert.Single(names, n => n == last);
        foreach (var step in within)
            Assert.Contains(step, names);

        // Steps follow one another: each ends where the next begins, so their times add up to the end.
        var end = 0.0;
        foreach (var p in phases)
        {
            var ms = p.GetProperty("ms").GetDouble();
            Assert.True(ms >= 0, $"{p.GetProperty("name")} took {ms} ms");
            end += ms;
            Assert.InRange(p.GetProperty("endMs").GetDouble(), end - 0.1 * phases.Count, end + 0.1 * phases.Count);
        }
        Assert.Equal(phases[^1].GetProperty("endMs").GetDouble(), startup.GetProperty("firstFrameMs").GetDouble());
        Assert.Equal(JsonValueKind.Number, startup.GetProperty("firstFrameFixedStepsMs").ValueKind);
    }
}
