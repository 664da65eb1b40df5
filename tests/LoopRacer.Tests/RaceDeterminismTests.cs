using System.Globalization;
using System.Text.Json;
using Xunit;

namespace LoopRacer.Tests;

/// <summary>The same seed gives the same race in every process: the physics, the drivers and the collisions.</summary>
public sealed class RaceDeterminismTests : IDisposable
{
    private readonly TempFolders _temp = new();

    /// <summary>Eight computer cars racing round the test track from the scene's first frame.</summary>
    private const string TestTrackRace = "91";

    private string[] Args(int seed) =>
        ["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--scene", TestTrackRace, "--quit-after", "60",
            "--report", "-", "--data-dir", _temp.Make()];

    [Fact]
    public async Task Two_processes_with_the_same_seed_end_60_seconds_of_racing_with_bit_identical_car_positions()
    {
        // The three processes run side by side.
        var runs = await Task.WhenAll(new[] { 5, 5, 6 }.Select(seed => Task.Run(() => AppProcess.Run(Args(seed), 180))));
        foreach (var run in runs)
            Assert.True(run.ExitCode == 0, run.StdErr);
        var first = Cars(runs[0]);
        var second = Cars(runs[1]);
        var otherSeed = Cars(runs[2]);

        Assert.Equal(8, first.Count);
        Assert.Equal(first.Select(c => c.Name), second.Select(c => c.Name));
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i].Bits.SequenceEqual(second[i].Bits),
                $"{first[i].Name}: {string.Join(", ", first[i].Numbers)} against {string.Join(", ", second[i].Numbers)}");
        }
        // Not the same by accident: the cars raced, and another seed races differently.
        Assert.Contains(first, c => c.Node >= 20);
        Assert.Contains(first.Zip(otherSeed), p => !p.First.Bits.SequenceEqual(p.Second.Bits));
    }

    private sealed record Car(string Name, int Node, string[] Numbers)
    {
        /// <summary>Position then rotation, as the float bits the numbers read back to.</summary>
        public int[] Bits => Numbers.Select(n => BitConverter.SingleToInt32Bits(float.Parse(n, CultureInfo.InvariantCulture))).ToArray();
    }

    private static List<Car> Cars(AppProcess.Result result)
    {
        var race = result.Report.GetProperty("race");
        return race.GetProperty("cars").EnumerateArray().Select(c => new Car(
            c.GetProperty("name").GetString()!,
            c.GetProperty("node").GetInt32(),
            c.GetProperty("position").EnumerateArray().Concat(c.GetProperty("rotation").EnumerateArray())
                .Select(n => n.ValueKind == JsonValueKind.Number ? n.GetRawText() : n.GetString()!).ToArray())).ToList();
    }

    public void Dispose() => _temp.Dispose();
}
