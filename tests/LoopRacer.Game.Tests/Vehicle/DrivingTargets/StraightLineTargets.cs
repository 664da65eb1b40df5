using System.Globalization;
using System.Text;
using LoopRacer.Engine;
using LoopRacer.Game.Scenes.Testing;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Vehicle.DrivingTargets;

/// <summary>Flat out from standstill on the drag strip, braking back down, and reversing away.</summary>
public sealed class StraightLineTargets(ITestOutputHelper output)
{
    [Fact]
    public void The_default_car_reaches_100_within_8_seconds_and_tops_out_between_180_and_230()
    {
        Log.WriteToConsole = false;
        var drag = DrivingScenarios.Drag(TemplateCars.Factory(TemplateCars.Default));
        output.WriteLine($"0-100 {drag.ZeroTo100:0.00} s, top {drag.TopSpeed:0.0}, gears {string.Join(",", drag.GearSequence)}, drift {drag.Drift:0.00} m");

        Assert.False(drag.LeftStrip, $"the car left the strip (drift {drag.Drift:0.0} m)");
        Assert.InRange(drag.ZeroTo100, 0f, 8f);
        Assert.InRange(drag.TopSpeed, 180f, 230f);
    }

    /// <summary>
    /// Every template, flat out for 50 s: it stays on the strip (a car whose physics pushes it sideways, or that
    /// blows up, would not), its automatic gearbox goes up through every gear once and in order, and its top
    /// speed is its own speed limit, neither short of it nor (as a broken state would read) far beyond it.
    /// </summary>
    [Fact]
    public void Every_template_runs_straight_up_through_every_gear_to_its_own_speed_limit()
    {
        Log.WriteToConsole = false;
        var table = new StringBuilder();
        var failures = new List<string>();
        foreach (var name in TemplateCars.Names)
        {
            var drag = DrivingScenarios.Drag(TemplateCars.Factory(name));
            var everyGear = Enumerable.Range(0, drag.GearCount).ToList();
            var problems = new List<string>();
            if (drag.LeftStrip)
                problems.Add("left the strip");
            if (MathF.Abs(drag.Drift) > 5f)
                problems.Add($"drifted {drag.Drift:0.0} m sideways");
            if (!drag.GearSequence.SequenceEqual(everyGear))
                problems.Add($"gears went {string.Join(",", drag.GearSequence)} instead of {string.Join(",", everyGear)}");
            if (drag.TopSpeed < 0.95f * drag.SpeedLimit || drag.TopSpeed > drag.SpeedLimit + 3f)
                problems.Add($"top speed {drag.TopSpeed:0.0} against a limit of {drag.SpeedLimit:0}");
            table.AppendLine(CultureInfo.InvariantCulture,
                $"{name,-34} 0-100 {drag.ZeroTo100,5:0.00} s  top {drag.TopSpeed,6:0.0} (limit {drag.SpeedLimit:0})  drift {drag.Drift,5:0.00} m  gears {string.Join("", drag.GearSequence)}");
            if (problems.Count > 0)
                failures.Add($"{name}: {string.Join(", ", problems)}");
        }
        output.WriteLine(table.ToString());
        Assert.True(failures.Count == 0, "templates that failed the drag run:\n" + string.Join("\n", failures) + "\n\n" + table);
    }

    [Fact]
    public void Braking_from_speed_comes_down_through_the_gears_and_the_back_pedal_at_standstill_drives_backwards()
    {
        using var strip = PlayerOnStrip.Create();
        var car = strip.Car;
        var top = car.carSetting.gears.Length - 1;
        strip.AccelerateTo(200f);
        Assert.Equal(top, car.currentGear);

        car.accelFwd = 0f;
        car.accelBack = -1f;
        var gears = new List<int> { car.currentGear };
        void Note()
        {
            if (car.currentGear != gears[^1])
                gears.Add(car.currentGear);
        }
        Assert.True(strip.RunUntil(() => car.speed < 1f, 20f, Note), $"the car did not stop (speed {car.speed:0.0})");
        output.WriteLine($"gears while braking to a stop: {string.Join(",", gears)}");
        // Down one gear at a time to first; reverse once slow enough (below speed 5).
        Assert.Equal(Enumerable.Range(1, top).Reverse(), gears.Where(g => g >= 1));
        Assert.Equal(1, gears.Count(g => g == 0));

        strip.Run(4f, Note);
        output.WriteLine($"back pedal held 4 s: gear {car.currentGear}, speed along the heading {strip.ForwardSpeed:0.0}");
        Assert.Equal(0, car.currentGear);
        Assert.True(car.Backward);
        Assert.InRange(strip.ForwardSpeed, -1.3f * car.carSetting.LimitBackwardSpeed, -30f);
        Assert.True(car.transform.up.Y > 0.99f);
    }
}
