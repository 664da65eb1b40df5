using System.Globalization;
using System.Text.Json;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>
/// <c>--level N --autopilot</c> headless, as the executable runs it: the countdown, the race through the player's
/// own input path, the finish and the results, and a profile that agrees with the results rules.
/// </summary>
public sealed class AutopilotRaceTests : IDisposable
{
    private readonly TempFolders _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<int> Levels => new(Enumerable.Range(1, 15));

    /// <summary>The map each level races on, as the shipped level file has it.</summary>
    private static int ExpectedMap(int level) => new[] { 1, 2, 1, 3, 2, 4, 3, 5, 4, 7, 5, 2, 7, 4, 7 }[level - 1];

    private static readonly Dictionary<int, (int Stars, int Prize)> Reward = new() { [1] = (3, 400), [2] = (2, 300), [3] = (1, 200) };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_races_to_its_results_and_pays_the_rank_and_level_rewards_into_the_profile(int level)
    {
        // The slowest level's autopilot finishes in about two minutes of race time after the 4 s countdown.
        var run = AppProcess.Run(["--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot", "--seed", "1",
            "--quit-after", "240", "--data-dir", _temp.Make(), "--report", "-"], 240);
        Assert.True(run.ExitCode == 0, run.StdErr);
        var report = run.Report;
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        var race = report.GetProperty("race");
        Assert.Equal(level, race.GetProperty("level").GetInt32());
        Assert.True(race.GetProperty("started").GetBoolean());
        Assert.True(race.GetProperty("finished").GetBoolean(), $"level {level} did not finish: {race}");
        var rank = race.GetProperty("playerRank").GetInt32();
        var time = race.GetProperty("playerTime").GetSingle();
        var cars = race.GetProperty("cars").EnumerateArray().ToList();
        Assert.Single(cars, c => c.GetProperty("isPlayer").GetBoolean());
        Assert.InRange(rank, 1, cars.Count);
        Assert.Equal(ExpectedMap(level), race.GetProperty("mapId").GetInt32());
        foreach (var car in cars)
        {
            Assert.False(string.IsNullOrEmpty(car.GetProperty("template").GetString()));
            Assert.True(car.GetProperty("currentIndex").GetInt32() >= 0);
            Assert.True(car.GetProperty("putBacks").GetInt32() >= 0);
            _ = car.GetProperty("finished").GetBoolean();
            // The kept fields stay beside the new ones.
            _ = car.GetProperty("name").GetString();
            _ = car.GetProperty("node").GetInt32();
            _ = car.GetProperty("raceTime");
        }
        Assert.True(cars.Single(c => c.GetProperty("isPlayer").GetBoolean()).GetProperty("finished").GetBoolean());

        var profile = report.GetProperty("profile");
        var (stars, prize) = Reward.GetValueOrDefault(rank, (0, 100));
        Assert.Equal(prize + 510 + 10 * (level - 1), profile.GetProperty("UserCoin").GetInt32());
        Assert.Equal(level, profile.GetProperty("MaxQiaIndex").GetInt32());
        Assert.Equal(time, profile.GetProperty($"BestTime{level}").GetSingle());
        if (stars > 0)
            Assert.Equal(stars, profile.GetProperty($"LevelStar{level}").GetInt32());
        else
            Assert.False(profile.TryGetProperty($"LevelStar{level}", out _), "no stars are stored for a rank of 4 or worse");
    }
}
