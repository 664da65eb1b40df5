/*
 * Sends each car template round the test track as a computer car and judges the lap by four
 * things: completion within the time limit, put-backs, ending up flipped and physics blow-ups.
 * Problems are gathered per template and asserted once after the loop, so one bad car does not
 * hide the results of those after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using LoopRacer.Engine;
using LoopRacer.Game.Scenes.Testing;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Vehicle.DrivingTargets;

public sealed class LapTargets(ITestOutputHelper output)
{
    /// <summary>Put-backs a computer car may need on its lap.</summary>
    private const int AllowedPutBacks = 2;

    [Fact]
    public void Every_template_laps_the_test_track_as_a_computer_car_without_flipping_or_more_than_two_put_backs()
    {
        Log.WriteToConsole = false;
        var table = new StringBuilder();
        var failures = new List<string>();
        // Real time spent on the simulation, unlike the lap times, which come from the scenario.
        var wall = Stopwatch.StartNew();
        foreach (var name in TemplateCars.Names)
        {
            var lap = DrivingScenarios.Lap(TemplateCars.Factory(name));
            var problems = new List<string>();
            if (!lap.Completed)
                problems.Add($"no lap within {DrivingScenarios.LapTimeLimit:0} s");
            if (lap.PutBacks > AllowedPutBacks)
                problems.Add($"{lap.PutBacks} put-backs");
            if (lap.Flipped)
                problems.Add("upside down");
            if (lap.BlowUps > 0)
                problems.Add($"{lap.BlowUps} physics blow-ups");
            // Passing templates get a row too, so a failure message shows them for comparison.
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{name,-34} lap {lap.LapTime,7:0.00} s  put-backs {lap.PutBacks}  flipped {lap.Flipped}  {string.Join(", ", problems)}");
            if (problems.Count > 0)
                failures.Add($"{name}: {string.Join(", ", problems)}");
        }
        output.WriteLine(table.ToString());
        output.WriteLine($"wall time {wall.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.Count == 0, "templates that failed their lap:\n" + string.Join("\n", failures) + "\n\n" + table);
    }
}
