using System.Globalization;
using System.Text;
using LoopRacer.Engine;
using LoopRacer.Game.Scenes.Testing;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>
/// A level's line-up racing a lap of a real track, every car under its computer driver. The rolling-hills track
/// (map 4) is where two computer cars that stopped side by side at the foot of a climb stayed there for the rest
/// of the race: touching cars lose their grip, and neither could climb away from the other.
/// </summary>
public sealed class RollingHillsRaceTests(ITestOutputHelper output)
{
    private const int RollingHills = 4;

    /// <summary>The last car home took 154 s (seed 5); before, two of the five were still at the climb after 300 s.</summary>
    private const float RaceSeconds = 170f;

    /// <summary>
    /// At most 2 a car and 7 in all were measured; before, thousands. Since a penalised verge brakes a car that
    /// runs wide above speed 70, up to 5 a car (8 in all) were measured.
    /// </summary>
    private const int PutBacksPerCar = 5;

    [Fact]
    public void The_first_rolling_hills_levels_line_up_all_finishes_a_lap_with_few_put_backs()
    {
        Log.WriteToConsole = false;
        var cars = TrackRaces.Race(RollingHills, seed: 5, seconds: RaceSeconds);
        Assert.NotNull(cars);
        var table = new StringBuilder();
        foreach (var car in cars)
        {
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{car.Name,-34} {(car.Finished ? "finished" : "racing  ")} {car.RaceTime,6:0.0} s  node {car.Index,3}  put-backs {car.PutBacks}");
        }
        output.WriteLine(table.ToString());

        Assert.True(cars.Count >= 2, "no line-up on the grid:\n" + table);
        Assert.True(cars.All(c => c.Finished), "cars that did not finish:\n" + table);
        Assert.True(cars.All(c => c.PutBacks <= PutBacksPerCar), "cars put back too often:\n" + table);
    }
}
