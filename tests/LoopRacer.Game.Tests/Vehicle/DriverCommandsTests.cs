/*
 * Checks what the computer driver writes to the car and the race screen: steering, braking,
 * warnings, engine power and leaving the race. Tests of a single decision set the node progress
 * and the nose position, then call Drive once. Tests of clocks, power surges and the finish create
 * the lab with frameLoop and let frames run, because those effects come from the frame update.
 * Progress has to be set before driving, since the current and next node decide what the driver
 * aims at and whether it brakes.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>The driver's commands and warnings, its race clock, the engine-power surges and the finish.</summary>
public class DriverCommandsTests
{
    /// <summary>
    /// The angle counts in both directions, so -150 warns as 150 would, and the limit lies between
    /// 119 and 121. Once the game is finished even a car facing backwards raises no warning.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(119f, false, false)]
    [InlineData(121f, false, true)]
    [InlineData(180f, false, true)]
    [InlineData(-150f, false, true)]
    [InlineData(180f, true, false)]
    public void Wrong_way_is_raised_when_the_nose_turns_more_than_120_degrees_from_the_next_node(float yaw, bool finished, bool wrongWay)
    {
        using var lab = DriverLab.Create();
        lab.UI.gameFinished = finished;
        // The flag starts at the opposite of the expected value, so Drive must write it in both
        // directions.
        lab.UI.carWrongWay = !wrongWay;
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(70f), yaw);
        lab.Drive();
        Assert.Equal(wrongWay, lab.UI.carWrongWay);
    }

    /// <summary>
    /// Braking needs a braking node, a speed above 70 and a non-zero steering command; exactly 70
    /// is not enough. The strength is the negative size of the steering, so 0.3 and -0.3 would both
    /// brake at -0.3, and otherwise the acceleration reads 0.2. The rule holds in both driving
    /// modes.
    /// </summary>
    [Theory]
    [InlineData(VehicleMode.AICar, 0.3f, 71f, true, -0.3f, true)]
    [InlineData(VehicleMode.AICar, -0.4f, 100f, true, -0.4f, true)]
    [InlineData(VehicleMode.Player, 0.3f, 71f, true, -0.3f, true)]
    [InlineData(VehicleMode.AICar, 0.3f, 70f, true, 0.2f, false)]
    [InlineData(VehicleMode.AICar, 0f, 100f, true, 0.2f, false)]
    [InlineData(VehicleMode.AICar, 0.3f, 100f, false, 0.2f, false)]
    public void Braking_nodes_make_a_fast_steering_car_brake_and_raise_the_brake_warning(VehicleMode mode, float steer,
        float speed, bool braking, float accel, bool warning)
    {
        using var lab = DriverLab.Create(mode, player: mode == VehicleMode.Player);
        lab.NodeOf(3).nodeSetting.brakeing = braking;
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(70f));
        lab.Driver.AISteer = steer;
        lab.Car.speed = speed;
        lab.UI.carBrakeWarning = !warning;
        lab.Drive();
        Assert.Equal(accel, lab.Driver.AIAccel);
        Assert.Equal(warning, lab.UI.carBrakeWarning);
    }

    /// <summary>
    /// From 78 along the line the car reaches node 4 within this call. Progress is therefore
    /// updated before the braking check, which sees the flag of node 4 and not that of node 3,
    /// where the car began.
    /// </summary>
    [Fact]
    public void A_braking_node_reached_in_this_step_brakes_at_once()
    {
        using var lab = DriverLab.Create();
        lab.NodeOf(4).nodeSetting.brakeing = true;
        lab.SetProgress(current: 3, next: 4, lastInSequence: 3);
        lab.PlaceNose(DriverLab.Line(78f));
        lab.Driver.AISteer = 0.5f;
        lab.Car.speed = 90f;
        lab.Drive();
        Assert.Equal((4, -0.5f), (lab.Driver.CurrentIndex, lab.Driver.AIAccel));
    }

    /// <summary>
    /// The pair x, z is the node's offset to the right and ahead of the car: 10, 10 gives 45
    /// degrees, while 10, -10 is 135 degrees and is clamped to 65.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 45f)]
    [InlineData(-10f, 10f, -45f)]
    [InlineData(10f, -10f, 65f)]
    [InlineData(-30f, 1f, -65f)]
    [InlineData(0f, 20f, 0f)]
    public void Steering_aims_at_the_next_node_with_the_heading_error_clamped_to_65_degrees(float x, float z, float angle)
    {
        using var lab = DriverLab.Create();
        var d = lab.Driver;
        lab.SetProgress(current: 3, next: 4);
        // The heading error is measured from the car's origin, not from its nose.
        var origin = lab.Node(4).position - new Vector3(x, 0f, z);
        // PlaceNose positions the nose, so the offset is added to put the car's origin at the
        // chosen point.
        lab.PlaceNose(origin + DriverLab.NoseOffset);
        d.AISteer = 0.5f;
        // This is the angle that maps to a command of 1. The command itself is not limited to 1:
        // 45 degrees aims at 45 / 30 = 1.5, and the first call moves it from 0.5 to about 0.759.
        d.AIAgle = 30f;
        d.steerSpeed = 1f;
        lab.Drive();
        Assert.Equal(angle, d.targetAngle, 0.01f);
        // Smooth step with t = 1/3: 3t² − 2t³ = 7/27 of the way.
        Assert.Equal(0.5f + (angle / 30f - 0.5f) * 7f / 27f, d.AISteer, 0.0001f);

        // Tripling the speed brings t from 1/3 to 1, so a single call lands on the target.
        d.steerSpeed = 3f;
        lab.Drive();
        Assert.Equal(angle / 30f, d.AISteer, 0.0001f);
    }

    [Fact]
    public void Before_the_start_signal_no_clock_runs_and_no_command_changes()
    {
        using var lab = DriverLab.Create(raceStarted: false, frameLoop: true);
        var d = lab.Driver;
        d.AISteer = 0.3f;
        d.AIAccel = 0.7f;
        var power = lab.Car.carSetting.carPower;
        // The nose is turned by 40 degrees so that a driver already at work would change the
        // steering.
        lab.PlaceNose(DriverLab.Line(30f), 40f);
        lab.Rig.RunFor(1f);
        // The 3 is the initial wait before the first power fall, which must not have started to
        // run.
        Assert.Equal((0f, 3f, 0.3f, 0.7f, power), (d.playerCurrentTime, d.disTime, d.AISteer, d.AIAccel, lab.Car.carSetting.carPower));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_race_clock_runs_from_the_start_signal_and_on_after_the_finish(bool player)
    {
        using var lab = DriverLab.Create(player ? VehicleMode.Player : VehicleMode.AICar, player: player, frameLoop: true);
        lab.PlaceNose(DriverLab.Line(10f));
        lab.Rig.RunFor(0.5f);
        Assert.Equal(0.5f, lab.Driver.playerCurrentTime, 0.01f);
        // The start flag is cleared as the finish flag is set, so the clock must keep running on
        // the finish alone.
        lab.UI.gameStarted = false;
        lab.UI.gameFinished = true;
        lab.Rig.RunFor(0.5f);
        Assert.Equal(1f, lab.Driver.playerCurrentTime, 0.01f);
    }

    [Fact]
    public void A_computer_cars_engine_power_surges_to_1_5_times_base_and_falls_back_every_5_to_9_whole_seconds()
    {
        using var lab = DriverLab.Create(frameLoop: true, configure: c => c.carSetting.carPower = 30f);
        var setting = lab.Car.carSetting;
        var d = lab.Driver;
        Assert.Equal((30f, 45f), (d.oldPower, d.MaxPower));
        lab.PlaceNose(DriverLab.Line(10f));
        var started = Time.timeSinceLevelLoad;

        lab.Rig.RunFor(0.5f);
        // The power climbs gradually: half a second in it has gained 10 of the 15 between base and
        // maximum.
        Assert.Equal(40f, setting.carPower, 0.2f);
        lab.Rig.RunFor(2.4f);
        // Shortly before the first fall at 3 s the power stands exactly at the maximum, with no
        // overshoot.
        Assert.Equal(45f, setting.carPower);

        // The first fall comes 3 s after the start, and sets the next one 5 to 9 whole seconds ahead.
        while (setting.carPower == 45f && Time.timeSinceLevelLoad - started < 4f)
            lab.Rig.Step();
        Assert.Equal(3f, Time.timeSinceLevelLoad - started, 0.04f);
        Assert.Equal(30f, setting.carPower);
        Assert.Contains(d.disTime, new[] { 5f, 6f, 7f, 8f, 9f });

        // Each drop is timed from the one before it. The set keeps different lengths only, so the
        // loop ends after three distinct periods, or at 60 s, when the count below fails.
        var periods = new HashSet<int>();
        var last = Time.timeSinceLevelLoad;
        var previousPower = setting.carPower;
        while (periods.Count < 3 && Time.timeSinceLevelLoad - started < 60f)
        {
            lab.Rig.Step();
            if (setting.carPower < previousPower)
            {
                var period = Time.timeSinceLevelLoad - last;
                Assert.Equal(MathF.Round(period), period, 0.04f);
                Assert.InRange(MathF.Round(period), 5f, 9f);
                // The fall is complete in a single frame, back to the base power and not part of
                // the way.
                Assert.Equal(d.oldPower, setting.carPower);
                periods.Add((int)MathF.Round(period));
                last = Time.timeSinceLevelLoad;
            }
            previousPower = setting.carPower;
        }
        Assert.Equal(3, periods.Count);
    }

    [Fact]
    public void Each_fall_of_the_engine_power_sets_the_next_one_a_whole_number_of_seconds_from_5_to_9_ahead()
    {
        using var lab = DriverLab.Create(frameLoop: true);
        lab.PlaceNose(DriverLab.Line(10f));
        var delays = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            // A wait shorter than one frame makes the fall due on the next step, so each step
            // draws a new delay.
            lab.Driver.disTime = 0.001f;
            lab.Rig.Step();
            delays.Add(lab.Driver.disTime);
        }
        // Equality with the sorted distinct values proves two things: all five lengths turn up in
        // 200 draws, and no other value does.
        Assert.Equal(new float[] { 5, 6, 7, 8, 9 }, delays.Distinct().Order());
    }

    [Fact]
    public void The_players_car_keeps_its_engine_power()
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true, frameLoop: true);
        lab.PlaceNose(DriverLab.Line(10f));
        // Four seconds go past the moment when a computer car would have surged and fallen back.
        lab.Rig.RunFor(4f);
        Assert.Equal(120f, lab.Car.carSetting.carPower);
    }

    /// <summary>
    /// Standing 1 short of the node already counts as reaching it. The car's object is switched off
    /// and the director counts one ranked car, all within one step.
    /// </summary>
    [Fact]
    public void A_computer_car_reaching_the_finishing_node_leaves_the_race_in_that_frame()
    {
        using var lab = DriverLab.Create(frameLoop: true);
        var last = DriverLab.NodeCount - 3;
        lab.SetProgress(current: last - 1, next: last, lastInSequence: last - 1);
        lab.PlaceNose(DriverLab.Line(last * DriverLab.Spacing - 1f));
        lab.Rig.Step();
        Assert.Equal(last, lab.Driver.CurrentIndex);
        Assert.False(lab.Car.gameObject.activeSelf);
        Assert.Equal((1, true), (lab.Director.RankNum, lab.Director.GameRankOver));
    }

    [Fact]
    public void A_computer_car_beyond_the_finishing_index_keeps_its_clock_but_no_longer_drives()
    {
        using var lab = DriverLab.Create(frameLoop: true);
        // Both indices lie past the finishing node. The nose is turned by 30 degrees, so the
        // unchanged steering shows that the driver has stopped, and the rank count stays at 0.
        lab.SetProgress(current: DriverLab.NodeCount - 1, next: DriverLab.NodeCount);
        lab.PlaceNose(DriverLab.Line(0f), 30f);
        lab.Driver.AISteer = 0.25f;
        lab.Rig.RunFor(0.5f);
        Assert.True(lab.Car.gameObject.activeSelf);
        Assert.Equal(0.25f, lab.Driver.AISteer);
        Assert.Equal(0.5f, lab.Driver.playerCurrentTime, 0.01f);
        Assert.Equal(0, lab.Director.RankNum);
    }

    /// <summary>
    /// The player's car reaches the same finishing node but is neither switched off nor ranked by
    /// its driver.
    /// </summary>
    [Fact]
    public void The_players_car_drives_on_past_the_finishing_index()
    {
        using var lab = DriverLab.Create(VehicleMode.Player, player: true, frameLoop: true);
        var last = DriverLab.NodeCount - 3;
        lab.SetProgress(current: last - 1, next: last, lastInSequence: last - 1);
        lab.PlaceNose(DriverLab.Line(last * DriverLab.Spacing + 1f));
        lab.Rig.Step();
        Assert.Equal(last, lab.Driver.CurrentIndex);
        Assert.True(lab.Car.gameObject.activeSelf);
        Assert.Equal(0, lab.Director.RankNum);
    }

    /// <summary>
    /// Two equal zero indices must not be taken for a finish, or the car would vanish at the start.
    /// </summary>
    [Fact]
    public void A_computer_car_that_has_reached_no_node_never_counts_as_finished()
    {
        // The drag strip has no waypoints: the finishing index and the car's index both read 0.
        using var lab = CarLab.Create();
        lab.Car.vehicleMode = VehicleMode.AICar;
        lab.Driver.enabled = true;
        lab.Rig.RunFor(0.2f);
        Assert.Equal((0, 0), (lab.Driver.CurrentIndex, lab.Rig.Director.MapMaxNode));
        Assert.True(lab.Car.gameObject.activeSelf);
        Assert.Equal(0, lab.Rig.Director.RankNum);
    }

    /// <summary>
    /// The car stands at the origin facing along Z, so the player's sideways offset of 3 has no
    /// influence; a distance of exactly 0 counts as in front.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, true)]
    [InlineData(-10f, false)]
    public void Is_front_tells_whether_the_players_car_is_on_or_ahead_of_this_cars_cross_plane(float ahead, bool front)
    {
        using var lab = DriverLab.Create();
        var player = TestCar.Build(new Vector3(3f, 0f, ahead), Quaternion.Identity, "Player");
        AIControl.CurrentVehicle = player;
        lab.Car.myRigidbody!.Teleport(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(front, lab.Driver.IsFront());
    }

    [Fact]
    public void Change_ai_state_puts_the_car_under_computer_control()
    {
        // The car starts in player mode, so the assert sees a real change.
        using var lab = DriverLab.Create(VehicleMode.Player);
        lab.Driver.ChangeAIState();
        Assert.Equal(VehicleMode.AICar, lab.Car.vehicleMode);
    }
}
