using System.Text.Json;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>
/// The ghost of the best time as the executable keeps it: two headless autopilot races of level 1 in one data
/// folder; the first sets the best time and saves its ghost in profile.db, the second races against it.
/// </summary>
public sealed class GhostRaceTests : IDisposable
{
    private readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_second_race_of_level_1_in_one_data_folder_reports_the_first_ones_ghost()
    {
        var data = _temp.Make();
        var first = Race(data);
        var second = Race(data);

        Assert.False(first.GetProperty("ghost").GetBoolean());
        Assert.Equal(JsonValueKind.Null, first.GetProperty("ghostTime").ValueKind);
        Assert.True(second.GetProperty("ghost").GetBoolean());
        Assert.Equal(first.GetProperty("playerTime").GetSingle(), second.GetProperty("ghostTime").GetSingle());
        // The ghost drove beside the cars and changed none of them: the same seed gives the same race.
        Assert.Equal(first.GetProperty("cars").GetRawText(), second.GetProperty("cars").GetRawText());
    }

    private static JsonElement Race(string data)
    {
        // Level 1's autopilot finishes in about 48 s of race time after the 4 s countdown.
        var run = AppProcess.Run(["--headless", "--level", "1", "--autopilot", "--seed", "1", "--quit-after", "60",
            "--data-dir", data, "--report", "-"], 120);
        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Empty(run.Report.GetProperty("errors").EnumerateArray());
        var race = run.Report.GetProperty("race");
        Assert.True(race.GetProperty("finished").GetBoolean(), $"level 1 did not finish: {race}");
        Assert.False(run.Report.GetProperty("profile").TryGetProperty("Ghost.Enabled", out _), "an untouched switch is never stored");
        return race;
    }
}
