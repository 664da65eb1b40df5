using System.Globalization;
using System.Text;
using LoopRacer.Engine;
using LoopRacer.Game.Scenes.Testing;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>
/// The development race scene's line-up (eight computer cars, the first eight templates) racing one lap of the test
/// track together. Alone every one of them laps in 27 to 64 s; in the pack they meet at the corners, are pushed
/// off, lost and stopped, and the racing line shifts under them as the nodes move.
/// </summary>
public sealed class TestTrackRaceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Race time allowed for every car to finish. Over seeds 1 to 10 the last car home took 80 to 98 s; before
    /// cars were kept out of each other at put-backs and nodes kept near home, half the field was still held at
    /// one node after 150 s.
    /// </summary>
    private const float RaceSeconds = 110f;

    /// <summary>At most 2 a car and 4 a race over seeds 1 to 10; before, thousands for a car trapped at a node.</summary>
    private const int PutBacksPerCar = 3;

    private const int PutBacksPerRace = 8;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Eight_computer_cars_racing_a_lap_together_all_finish_with_few_put_backs(int seed)
    {
        Log.WriteToConsole = false;
        var cars = DrivingScenarios.Race(seed, RaceSeconds);
        var table = new StringBuilder();
        foreach (var car in cars)
        {
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{car.Name,-34} {(car.Finished ? "finished" : "racing  ")} {car.RaceTime,6:0.0} s  node {car.Index,3}  put-backs {car.PutBacks}  blow-ups {car.BlowUps}");
        }
        output.WriteLine(table.ToString());

        Assert.Equal(TestRaceScene.Cars, cars.Count);
        Assert.True(cars.All(c => c.Finished), "cars that did not finish:\n" + table);
        Assert.True(cars.All(c => c.PutBacks <= PutBacksPerCar), "cars put back too often:\n" + table);
        Assert.True(cars.Sum(c => c.PutBacks) <= PutBacksPerRace, "too many put-backs:\n" + table);
        Assert.True(cars.All(c => c.BlowUps == 0), "physics blow-ups:\n" + table);
    }
}
