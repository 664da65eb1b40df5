/*
 * Checks how a car turns throttle, gear and hand brake into engine speed, wheel torque, power
 * shift, reverse, weight shift and engine sound. Each test builds a CarLab, if need be with a
 * callback that changes the settings, writes inputs on the car, calls Step and reads back the car,
 * its body or its wheel colliders. Engine speed and torque carry over between steps, so expected
 * numbers hold for a given number of steps, and a test that needs a steady speed or input writes
 * it again before each one. With automaticGear off, a new car stays in neutral until a test clears
 * NeutralGear.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

public class DrivetrainTests
{
    /// <summary>
    /// With the automatic gearbox off the gear stays where the test puts it; gear 1 is first and
    /// gear 0 is reverse. The caller owns the lab and must dispose it.
    /// </summary>
    private static CarLab ManualFirstGear()
    {
        var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        lab.Car.currentGear = 1;
        lab.Car.NeutralGear = false;
        return lab;
    }

    /// <summary>
    /// At full throttle each wheel gets carPower × first gear ratio × efficiency. The efficiency is
    /// 0.6 at 0, 1.0 at 1900 and 2300, 0.8 at 2700 and 0.05 at 5700. Only one step is run, because
    /// torque is carried over into the next.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(1900f, 1.0f)]
    [InlineData(2300f, 1.0f)]
    [InlineData(2700f, 0.8f)]
    [InlineData(5700f, 0.05f)]
    public void Motor_torque_follows_the_efficiency_band_of_the_engine_speed(float rpmBefore, float efficiency)
    {
        using var lab = ManualFirstGear();
        var car = lab.Car;
        car.motorRPM = rpmBefore;
        car.accel = 1f;
        lab.Step();
        var expected = car.carSetting.carPower * car.carSetting.gears[1] * efficiency;
        Assert.All(car.wheels, w => Assert.Equal(expected, w.collider.motorTorque, 0.01f));
    }

    /// <summary>
    /// Each step keeps 0.9 of the old torque and adds the new share, so two equal steps give 1.9
    /// times the first.
    /// </summary>
    [Fact]
    public void Motor_torque_builds_up_with_a_decay_of_0_9_per_step()
    {
        using var lab = ManualFirstGear();
        var car = lab.Car;
        car.accel = 1f;
        lab.Step();
        var first = car.wheels[0].collider.motorTorque;
        lab.Step();
        Assert.Equal(first + 0.9f * first, car.wheels[0].collider.motorTorque, 0.5f);
    }

    /// <summary>
    /// Each step keeps 0.95 of the engine speed and adds 0.05 of the sample. From 5400 that gives
    /// 5130 + 350 = 5480, which stands; from 5600 it gives 5320 + 350 = 5670, which is past 5500
    /// and drops to 5200.
    /// </summary>
    [Theory]
    [InlineData(5400f, 7000f, false)]
    [InlineData(5600f, 7000f, true)]
    public void An_engine_speed_past_5500_drops_to_5200(float rpmBefore, float sample, bool limited)
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        // Neutral: the engine-speed sample is idle × throttle, here |idle × 1 × reverse ratio| = sample.
        car.carSetting.idleRPM = sample / 10f;
        car.accel = 1f;
        car.motorRPM = rpmBefore;
        lab.Step();
        var unlimited = 0.95f * rpmBefore + 0.05f * sample;
        Assert.Equal(limited ? 5200f : unlimited, car.motorRPM, 0.5f);
    }

    [Fact]
    public void Neutral_gives_no_motor_torque_but_the_engine_revs_with_the_throttle()
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.accel = 1f;
        // The sample is 500 × 10 = 5000, so from rest twenty steps bring the engine to 5000 × (1 -
        // 0.95^20), about 3200, well past the 1000 asked for.
        lab.Step(20);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider.motorTorque));
        Assert.True(car.motorRPM > 1000f);
    }

    /// <summary>
    /// The three layouts must give the same 250 after one step, because the samples are averaged
    /// over the driven wheels; a sum would grow when both axles are driven.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_engine_speed_is_the_average_sample_of_the_driven_wheels(bool front, bool back)
    {
        using var lab = CarLab.Create(c =>
        {
            c.carSetting.automaticGear = false;
            c.carWheels.wheels.frontWheelDrive = front;
            c.carWheels.wheels.backWheelDrive = back;
        });
        // Neutral: every driven wheel samples idle × throttle = 500, through the reverse ratio −10.
        lab.Car.accel = 1f;
        lab.Step();
        Assert.Equal(0.05f * 5000f, lab.Car.motorRPM, 0.01f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void With_the_hand_brake_on_the_engine_revs_from_the_throttle_only_in_first_or_reverse(int gear, bool fromThrottle)
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.NeutralGear = false;
        car.currentGear = gear;
        car.accel = 1f;
        car.brake = true;
        // The car stands still, so the wheels add no engine speed of their own: the 0 expected in
        // second gear shows that the throttle is not sampled there.
        lab.Body.velocity = System.Numerics.Vector3.Zero;
        lab.Step();
        var expected = fromThrottle ? 0.05f * MathF.Abs(500f * car.carSetting.gears[gear]) : 0f;
        Assert.Equal(expected, car.motorRPM, 0.5f);
    }

    /// <summary>
    /// The same throttle in first gear gives torque without the hand brake, so the zero comes from
    /// the brake alone, while the engine speed still climbs.
    /// </summary>
    [Fact]
    public void Hand_brake_cuts_the_motor_torque_and_revs_the_engine_from_the_throttle_in_first()
    {
        using var lab = ManualFirstGear();
        var car = lab.Car;
        car.accel = 1f;
        car.brake = true;
        lab.Step(20);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider.motorTorque));
        Assert.True(car.motorRPM > 1000f);
    }

    /// <summary>
    /// The limit is strict: a car just under it is driven, a car exactly at it gets neither motor
    /// nor brake torque and rolls freely.
    /// </summary>
    [Theory]
    [InlineData(1, 0.999f, true)]
    [InlineData(1, 1.0f, false)]
    [InlineData(0, 0.999f, true)]
    [InlineData(0, 1.0f, false)]
    public void Motor_torque_stops_at_the_speed_limit_of_forward_gears_and_reverse(int gear, float ofLimit, bool driven)
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.currentGear = gear;
        car.NeutralGear = false;
        car.accel = 1f;
        // Measure the speed the controller will see, and put the limit exactly there (or just above it).
        lab.SetSpeed(50f);
        var speed = lab.Body.velocity.Length() * lab.Driver.AISpeed;
        // Dividing by 0.999 puts the limit slightly above the car's speed. Both limits get the
        // same value, so one setup serves first gear and reverse.
        car.carSetting.LimitForwardSpeed = car.carSetting.LimitBackwardSpeed = speed / ofLimit;
        if (ofLimit == 1.0f)
            car.carSetting.LimitForwardSpeed = car.carSetting.LimitBackwardSpeed = speed;
        // A preset brake torque, so that the 0 found at the limit must have been written by the
        // step.
        foreach (var w in car.wheels)
            w.collider.brakeTorque = 123f;
        lab.Step();
        foreach (var w in car.wheels)
        {
            if (driven)
            {
                Assert.NotEqual(0f, w.collider.motorTorque);
            }
            else
            {
                Assert.Equal(0f, w.collider.motorTorque);
                Assert.Equal(0f, w.collider.brakeTorque);
            }
        }
    }

    [Fact]
    public void No_throttle_means_no_motor_torque()
    {
        using var lab = ManualFirstGear();
        lab.Car.accel = 0f;
        lab.Step();
        Assert.All(lab.Car.wheels, w => Assert.Equal(0f, w.collider.motorTorque));
    }

    /// <summary>
    /// Wheel 0 is on the front axle and wheel 2 on the rear one. With neither axle driven, the step
    /// clears accel itself, not just the torque.
    /// </summary>
    [Fact]
    public void Undriven_axles_get_no_torque_and_a_car_without_a_driven_axle_gets_no_throttle()
    {
        using (var rear = CarLab.Create(c => c.carWheels.wheels.frontWheelDrive = false))
        {
            rear.Car.accel = 1f;
            rear.Step();
            Assert.Equal(0f, rear.Car.wheels[0].collider.motorTorque);
            Assert.NotEqual(0f, rear.Car.wheels[2].collider.motorTorque);
        }
        using var none = CarLab.Create(c =>
        {
            c.carWheels.wheels.frontWheelDrive = false;
            c.carWheels.wheels.backWheelDrive = false;
        });
        none.Car.accel = 1f;
        none.Step();
        Assert.Equal(0f, none.Car.accel);
    }

    /// <summary>
    /// Half throttle adds 275 per step and 0.9 of the old value is kept, so the second step gives
    /// 275 + 247.5 = 522.5. Held on, this would approach 275 / 0.1 = 2750.
    /// </summary>
    [Fact]
    public void Wanted_wheel_speed_follows_the_throttle()
    {
        using var lab = ManualFirstGear();
        lab.Car.accel = 0.5f;
        lab.Step();
        Assert.Equal(275f, lab.Car.wantedRPM, 0.01f);
        lab.Step();
        Assert.Equal(275f + 0.9f * 275f, lab.Car.wantedRPM, 0.01f);
    }

    [Fact]
    public void Power_shift_burns_the_reserve_and_re_arms_after_refilling_past_20()
    {
        using var lab = CarLab.Create(player: true);
        var car = lab.Car;
        car.currentGear = 3;
        car.shiftDelay = float.MaxValue;
        car.accel = 1f;
        car.shift = true;
        // The burn needs a gear above first and a speed above 50, so the speed is set to 80 again
        // before each step.
        lab.SetSpeed(80f);
        lab.Step();
        // The first wheel's run arms the power shift (reserve above 20), the later runs of the same step burn.
        Assert.True(car.shifmotor);
        Assert.True(car.shifting);
        var dt = LoopRacer.Engine.Time.deltaTime;
        var steps = 0;
        // The cap turns a reserve that does not run out into a failed check rather than an endless
        // loop.
        while (car.shift && steps < 1000)
        {
            lab.SetSpeed(80f);
            var before = car.powerShift;
            lab.Step();
            steps++;
            // Leaves out the step that empties the reserve: the burn ends partway through its
            // wheel runs, so the values of a full burn no longer hold.
            if (car.shifting && car.powerShift > 0f)
            {
                Assert.Equal(car.carSetting.shiftPower, car.curTorque);
                Assert.Equal(1f, car.accelFwd);
                // A whole step costs 20 × dt, that is 20 units of reserve per second, and the
                // reserve stops at 0.
                Assert.Equal(MathF.Max(0f, before - 20f * dt), car.powerShift, 0.01f);
            }
        }
        // Emptied in this step; the wheel runs after the emptying one already refill.
        Assert.InRange(car.powerShift, 0f, 20f * dt);
        Assert.False(car.shift);
        Assert.False(car.shifmotor);

        // Refilling: not armed until the reserve is past 20, and a new request is needed.
        car.shift = true;
        lab.SetSpeed(80f);
        lab.Step();
        Assert.False(car.shifting);
        while (car.powerShift <= 20f)
        {
            Assert.False(car.shifmotor);
            lab.SetSpeed(80f);
            lab.Step();
        }
        // One more step is needed, since the reserve may have passed 20 only after the arming
        // check of the step before.
        lab.SetSpeed(80f);
        lab.Step();
        Assert.True(car.shifmotor);
    }

    /// <summary>
    /// The pedal pressed belongs to AIControl.CurrentVehicle, not to the car that burns: the
    /// player's accelFwd becomes 1 and the burning car's own stays 0.
    /// </summary>
    [Fact]
    public void A_burning_power_shift_presses_the_players_forward_pedal()
    {
        using var lab = CarLab.Create();
        var player = LoopRacer.Game.Scenes.Testing.TestCar.Build(new System.Numerics.Vector3(8f, 0f, 10f),
            System.Numerics.Quaternion.Identity, "Player");
        player.enabled = false;
        LoopRacer.Game.Race.AIControl.CurrentVehicle = player;
        var car = lab.Car;
        car.currentGear = 3;
        car.shiftDelay = float.MaxValue;
        car.shift = true;
        // Arming by hand skips the refill rule, so the very next step can burn.
        car.shifmotor = true;
        car.accel = 1f;
        lab.SetSpeed(80f);
        lab.Step();
        Assert.True(car.shifting);
        Assert.Equal((1f, 0f), (player.accelFwd, car.accelFwd));
    }

    /// <summary>
    /// Both shift and shifmotor are set, so only the gear or the speed can hold the burn back.
    /// curTorque then stays at carPower instead of shiftPower.
    /// </summary>
    [Theory]
    [InlineData(1, 80f)]
    [InlineData(0, 80f)]
    [InlineData(3, 50f)]
    public void Power_shift_does_not_burn_in_first_in_reverse_or_at_50_or_less(int gear, float speed)
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = gear;
        car.shiftDelay = float.MaxValue;
        car.shift = true;
        car.shifmotor = true;
        car.accel = 1f;
        // Exactly 50 must not burn, so the speed may not land a hair above it.
        lab.SetSpeedAtMost(speed);
        lab.Step();
        Assert.False(car.shifting);
        Assert.Equal(car.carSetting.carPower, car.curTorque);
    }

    /// <summary>
    /// Backward is a latch. It sets in gear 0 near a standstill but not at 50, stays set at 50 once
    /// it is on, and clears in gear 2 at any speed tried. While it is set the pedal changes sign,
    /// so -1 drives with throttle 1 and 1 at speed 99 gives -1; at 100.5 the latch stays on but the
    /// pedal passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, false, -1f, true, 1f)]
    [InlineData(0, 50f, false, -1f, false, -1f)]
    [InlineData(0, 50f, true, -1f, true, 1f)]
    [InlineData(0, 99f, true, 1f, true, -1f)]
    [InlineData(0, 100.5f, true, -1f, true, -1f)]
    [InlineData(2, 0f, true, 1f, false, 1f)]
    [InlineData(2, 50f, true, -1f, false, -1f)]
    public void Reverse_swaps_the_pedals_from_a_near_standstill_in_gear_0_until_speed_100(int gear, float speed,
        bool backwardBefore, float pedal, bool backward, float throttle)
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.NeutralGear = false;
        car.currentGear = gear;
        car.Backward = backwardBefore;
        car.accel = pedal;
        lab.SetSpeed(speed);
        lab.Step();
        Assert.Equal((backward, throttle), (car.Backward, car.accel));
    }

    /// <summary>
    /// Along the car the shift is 0.2 × pedal / gear, with gear 0 counted as 1: pedal -1 in gear 4
    /// gives -0.05, in gear 0 it gives -0.2. Across it is -0.03 × steer, the same at speed 3 as at
    /// 50, so steer 0.5 gives -0.015. The height stays at -0.8.
    /// </summary>
    [Theory]
    [InlineData(2, 1f, 0.5f, 3f, 0.1f, -0.015f)]
    [InlineData(4, -1f, 1f, 50f, -0.05f, -0.03f)]
    [InlineData(1, 0.5f, -1f, 50f, 0.1f, 0.03f)]
    [InlineData(0, -1f, 0f, 0f, -0.2f, 0f)]
    public void The_centre_of_mass_moves_with_the_throttle_less_in_higher_gears_and_sideways_with_the_steering(int gear,
        float pedal, float steer, float speed, float along, float across)
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.NeutralGear = false;
        car.currentGear = gear;
        car.accel = pedal;
        car.steer = steer;
        lab.SetSpeed(speed);
        lab.Step();
        Assert.Equal(along, car.carSetting.shiftCentre.Z, 0.0001f);
        Assert.Equal(across, car.carSetting.shiftCentre.X, 0.0005f);
        Assert.Equal(-0.8f, car.carSetting.shiftCentre.Y);
        // The body takes it at the start of the next step.
        var left = car.carSetting.shiftCentre;
        lab.Step();
        Assert.Equal(left, lab.Body.centerOfMass);
    }

    /// <summary>
    /// Full throttle moves the sound from the low loop at 0.5 to the high loop at 1, but a running
    /// shiftTime brings the low loop back even with the pedal down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, 0f)]
    [InlineData(700f, 0f, 0f, 0.5f, 0f)]
    [InlineData(700f, 1f, 0f, 0f, 1f)]
    [InlineData(2500f, 1f, 0f, 0f, 1f)]
    [InlineData(2500f, 1f, 1.5f, 0.5f, 0f)]
    [InlineData(2500f, 0f, 0f, 0.5f, 0f)]
    public void Engine_loops_fade_towards_idle_low_or_high_by_pitch_throttle_and_gear_change(float rpm, float pedal,
        float shiftHold, float low, float high)
    {
        using var lab = CarLab.Create(c =>
        {
            c.carSounds.IdleEngine = c.gameObject.AddComponent<AudioSource>();
            c.carSounds.LowEngine = c.gameObject.AddComponent<AudioSource>();
            c.carSounds.HighEngine = c.gameObject.AddComponent<AudioSource>();
            c.carSetting.automaticGear = false;
        });
        var car = lab.Car;
        var sounds = car.carSounds;
        car.NeutralGear = false;
        car.currentGear = 2;
        foreach (var s in new[] { sounds.IdleEngine!, sounds.LowEngine!, sounds.HighEngine! })
            s.volume = 0.5f;
        sounds.HighEngine!.pitch = sounds.LowEngine!.pitch = 1f;
        // An unlikely value, so the test can tell that PitchDelay is left alone at pitch 1 and
        // overwritten with the pitch otherwise.
        car.PitchDelay = 9f;
        lab.Body.velocity = System.Numerics.Vector3.Zero;
        // The volumes move gradually, so many steps are needed to reach their targets. Each step
        // also changes the inputs, so engine speed, pedal and shiftTime are written again each
        // time.
        for (var i = 0; i < 80; i++)
        {
            car.motorRPM = rpm;
            car.accel = pedal;
            car.shiftTime = shiftHold;
            lab.Step();
        }
        // The idle loop fades as the pitch rises, gone from pitch 1.8; at pitch 1 it plays in full.
        var pitch = Mathf.Clamp((car.motorRPM - 500f) / 2000f + 1.2f, 1f, 10f);
        // Pitch 1 is a case of its own: the idle loop plays at 1, not at the 1.8 - 1 = 0.8 of the
        // fade. At 2500 one step leaves at least 2375, so the pitch is about 2.14 or more and the
        // idle loop is silent.
        Assert.Equal(pitch == 1f ? 1f : Mathf.Clamp01(1.8f - pitch), sounds.IdleEngine!.volume, 0.01f);
        Assert.Equal(low, sounds.LowEngine.volume, 0.01f);
        Assert.Equal(high, sounds.HighEngine.volume, 0.01f);
        Assert.Equal(pitch == 1f ? 1f : pitch, sounds.HighEngine.pitch, 0.0001f);
        Assert.Equal(pitch == 1f ? 9f : pitch, car.PitchDelay, 0.0001f);
    }
}
