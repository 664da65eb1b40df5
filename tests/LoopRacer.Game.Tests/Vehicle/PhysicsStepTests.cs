/*
 * Checks what one step of the car's physics code does to slip, brake and motor torque, steering
 * angle, tyre friction, lights, wheel models, engine sound and the forces on the body. Each test
 * builds a fresh lab, puts the car's fields and speed into a known state, steps, and reads the
 * fields back. Values that the step moves gradually are compared with the same interpolation
 * repeated once per wheel. The tests of forces also wait for the physics world to step, because
 * only then does the body's velocity show them.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Tests.Vehicle.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

public class PhysicsStepTests
{
    /// <summary>
    /// With the car set to speed 0, the drop equals lastSpeed. The first row drops by 150 and the
    /// slip jumps to 10; the second has a slip of 12 already, which is kept; the third drops by
    /// only 9.5, so the slip stays 1.
    /// </summary>
    [Theory]
    [InlineData(150f, 1f, 10f)]
    [InlineData(150f, 12f, 12f)]
    [InlineData(9.5f, 1f, 1f)]
    public void A_drop_of_more_than_10_speed_units_sets_the_impact_slip_unless_the_slip_is_already_10(float lastSpeed,
        float slipBefore, float impactSlip)
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.lastSpeed = lastSpeed;
        car.slip = slipBefore;
        lab.SetSpeed(0f);
        lab.Step();
        // 150 / 15 = 10, then the wheel pass drifts it four times towards the standing target.
        var expected = impactSlip;
        // From 10 the four passes give about 9.80, 9.60, 9.41 and 9.22.
        for (var i = 0; i < 4; i++)
            expected = Mathf.Lerp(expected, 0.01f, 0.02f);
        Assert.Equal(expected, car.slip, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0.01f)]
    [InlineData(50f, 0f, 1.5f)]
    [InlineData(150f, 0.5f, 1.5f)]
    [InlineData(150f, 2f, 3f)]
    public void Slip_drifts_towards_its_target_by_speed_once_per_wheel(float speed, float steer, float target)
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.slip = 1f;
        // Equal to the present speed, so the step sees no sudden drop and the impact slip stays
        // out of the result.
        car.lastSpeed = speed;
        car.steer = steer;
        if (speed == 0f)
            lab.Body.velocity = Vector3.Zero;
        else
            lab.SetSpeed(speed);
        lab.Step();
        var expected = 1f;
        // In the last row, 1 moves towards 3 by way of 1.04, 1.079 and 1.118 to about 1.155.
        for (var i = 0; i < 4; i++)
            expected = Mathf.Lerp(expected, target, 0.02f);
        Assert.Equal(expected, car.slip, 0.0005f);
    }

    [Theory]
    [InlineData(0f, false, 1000f)]
    [InlineData(1f, true, 1000f)]
    [InlineData(1f, false, 0f)]
    public void Without_throttle_or_in_neutral_every_wheel_holds_with_1000(float pedal, bool neutral, float brakeTorque)
    {
        // A manual gearbox keeps the automatic rules from changing the gear set below.
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.NeutralGear = neutral;
        car.currentGear = neutral ? 0 : 2;
        car.accel = pedal;
        // Rolling, so that gear 0 does not swap the pedals.
        car.Backward = false;
        lab.SetSpeed(5f);
        lab.Step();
        Assert.All(car.wheels, w => Assert.Equal(brakeTorque, w.collider.brakeTorque));
    }

    [Fact]
    public void Hand_brake_without_throttle_brakes_only_the_rear_wheels_and_holds_their_models()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        // An arbitrary mark: a front wheel still showing 77 afterwards was not written to by the
        // step, which a start value of 0 could not prove.
        foreach (var w in car.wheels)
            w.collider.brakeTorque = 77f;
        car.wheels[2].rotation = 40f;
        car.w_rotate = 12f;
        car.brake = true;
        car.accel = 0f;
        lab.SetSpeed(60f);
        lab.Step();
        Assert.Equal(new[] { 77f, 77f, car.carSetting.brakePower, car.carSetting.brakePower },
            car.wheels.Select(w => w.collider.brakeTorque).ToArray());
        Assert.Equal(0f, car.wantedRPM);
    }

    /// <summary>
    /// The expected slip goes from 1 to 1.04 and then to 1.0796.
    /// </summary>
    [Fact]
    public void Hand_brake_with_throttle_raises_slip_towards_5()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.slip = 1f;
        car.brake = true;
        car.accel = 1f;
        lab.SetSpeed(60f);
        lab.Step();
        // Two front wheels leave slip alone; the two rear ones move it 1 % of the way each.
        var expected = Mathf.Lerp(Mathf.Lerp(1f, 5f, 0.01f), 5f, 0.01f);
        Assert.Equal(expected, car.slip, 0.0005f);
    }

    [Fact]
    public void Back_pedal_in_a_forward_gear_brakes_all_four_wheels()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = 2;
        car.accel = -1f;
        // Starts above zero so that the final 0 shows the brake cutting the drive.
        car.wantedRPM = 3000f;
        lab.SetSpeed(60f);
        lab.Step();
        Assert.All(car.wheels, w => Assert.Equal(car.carSetting.brakePower, w.collider.brakeTorque));
        Assert.Equal(0f, car.wantedRPM);
    }

    [Fact]
    public void In_reverse_the_back_pedal_drives_backwards_and_the_forward_pedal_brakes()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.currentGear = 0;
        car.accel = -1f;
        lab.Body.velocity = Vector3.Zero;
        lab.Step();
        Assert.True(car.Backward);
        // Reverse flips the pedal's sign, so the back pedal arrives as positive throttle and the
        // direction shows in the negative motor torque instead.
        Assert.Equal(1f, car.accel);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider.brakeTorque));
        Assert.All(car.wheels, w => Assert.True(w.collider.motorTorque < 0f));

        // Rolling backwards (above the automatic gearbox's standstill swap), the forward pedal brakes.
        car.accel = 1f;
        lab.SetSpeed(-10f);
        lab.Step();
        Assert.Equal(0, car.currentGear);
        // The same flip turns the forward pedal into -1, which the step treats as braking.
        Assert.Equal(-1f, car.accel);
        Assert.All(car.wheels, w => Assert.Equal(car.carSetting.brakePower, w.collider.brakeTorque));
    }

    /// <summary>
    /// The rows fit 25 divided by (speed / 25), held between 1 and 25 degrees: speed 50 gives 25 /
    /// 2 = 12.5, while 700 would give 0.89 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f)]
    [InlineData(25f, 25f)]
    [InlineData(50f, 12.5f)]
    [InlineData(100f, 6.25f)]
    [InlineData(700f, 1f)]
    public void Steering_lock_shrinks_with_speed_and_the_back_wheels_never_steer(float speed, float lockDegrees)
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.steer = 1f;
        lab.SetSpeed(speed);
        lab.Step();
        Assert.Equal(lockDegrees, car.wheels[0].collider.steerAngle, 0.01f);
        Assert.Equal(lockDegrees, car.wheels[1].collider.steerAngle, 0.01f);
        Assert.Equal(0f, car.wheels[2].collider.steerAngle);
        Assert.Equal(0f, car.wheels[3].collider.steerAngle);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 3f)]
    public void Under_hand_brake_or_collision_slip_steering_follows_slowly_without_the_speed_reduction(bool handBrake, float slip2)
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.brake = handBrake;
        car.slip2 = slip2;
        car.steer = 1f;
        car.wheels[0].collider.steerAngle = 5f;
        lab.SetSpeed(100f);
        lab.Step();
        // One step goes 5 % of the way from 5 to the full 25 degrees, which is 6. The normal lock
        // at speed 100 would be 6.25, so the tight tolerance tells the two rules apart.
        Assert.Equal(Mathf.Lerp(5f, 25f, 0.05f), car.wheels[0].collider.steerAngle, 0.001f);
    }

    [Fact]
    public void Collision_slip_decays_by_0_1_per_step()
    {
        using var lab = CarLab.Create();
        lab.Car.slip2 = 1f;
        lab.Step(3);
        Assert.Equal(0.7f, lab.Car.slip2, 0.0001f);
    }

    [Fact]
    public void Tyre_stiffness_is_divided_by_the_slips_and_the_sideways_peak_widens_with_steering()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.steer = 0.5f;
        car.slip2 = 1f;
        lab.SetSpeed(60f);
        lab.Step();
        var c = car.wheels[3].collider;
        // Read after the step, because the step itself moves both slips; slip2, for one, falls
        // from 1 to 0.9.
        var divisor = car.slip + car.slip2;
        Assert.Equal(car.carSetting.stiffness / divisor, c.forwardFriction.stiffness, 0.01f);
        Assert.Equal(car.carSetting.stiffness / divisor, c.sidewaysFriction.stiffness, 0.01f);
        Assert.Equal(0.8f, c.sidewaysFriction.extremumSlip, 0.0001f);
        Assert.Equal((5000f, 2f, 20f), (c.forwardFriction.asymptoteValue, c.forwardFriction.extremumSlip, c.forwardFriction.asymptoteSlip));
        Assert.Equal((7500f, 2f), (c.sidewaysFriction.asymptoteValue, c.sidewaysFriction.asymptoteSlip));
    }

    [Fact]
    public void Brake_lights_glow_when_nearly_stopped_and_reverse_lights_in_reverse_at_speed()
    {
        using var lab = CarLab.Create(c =>
        {
            c.carLights.brakeLights = new[] { c.gameObject.AddComponent<Light>() };
            c.carLights.reverseLights = new[] { c.gameObject.AddComponent<Light>() };
        });
        var car = lab.Car;
        var brakeLight = car.carLights.brakeLights[0];
        var reverseLight = car.carLights.reverseLights[0];
        // Both lights start dark, so any glow comes from the steps that follow.
        brakeLight.intensity = 0f;
        reverseLight.intensity = 0f;
        lab.Body.velocity = Vector3.Zero;
        lab.Step();
        Assert.Equal(0.5f, brakeLight.intensity);
        Assert.True(brakeLight.enabled);
        Assert.False(reverseLight.enabled);

        car.currentGear = 0;
        car.accel = 0f;
        lab.SetSpeed(10f);
        // The brake light gained only 0.5 in a single step, so the lights get twenty to reach
        // their end values of 0 and 8.
        lab.Step(20);
        Assert.Equal(0f, brakeLight.intensity);
        Assert.False(brakeLight.enabled);
        Assert.Equal(8f, reverseLight.intensity);
        Assert.True(reverseLight.enabled);
    }

    [Fact]
    public void Steering_wheel_model_turns_against_the_steering()
    {
        using var lab = CarLab.Create(c => c.carSetting.carSteer = new GameObject("Steering").transform);
        var car = lab.Car;
        // Parented without keeping its world position, so the local angle read below is relative
        // to the car.
        car.carSetting.carSteer!.SetParent(car.transform, false);
        car.steer = 0.25f;
        lab.Step();
        // A quarter of full steering turns the model by -30 degrees, and Euler angles read back
        // from 0 to 360, so it appears as 330.
        Assert.Equal(360f - 30f, car.carSetting.carSteer.localEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_at_full_travel()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        lab.Body.Teleport(car.transform.position + new Vector3(0f, 20f, 0f), car.transform.rotation);
        // Frames after the teleport let the wheel colliders lose the ground before the step that
        // is checked.
        lab.Rig.Step(2);
        lab.Step();
        var w = car.wheels[0];
        Assert.Equal(w.startPos.Y - car.carWheels.setting.Distance, w.wheel.localPosition.Y, 0.0001f);
    }

    [Fact]
    public void A_grounded_wheel_model_rests_on_the_ground_and_never_rises_above_its_collider()
    {
        using var lab = CarLab.Create();
        lab.Step();
        foreach (var w in lab.Car.wheels)
        {
            Assert.True(w.collider.GetGroundHit(out var hit));
            // The collider's height caps the model's; the next check puts the wheel's centre one
            // radius above the contact point, within 2 cm.
            Assert.True(w.wheel.localPosition.Y <= w.pos_y);
            Assert.Equal(w.collider.radius, w.wheel.position.Y - hit.point.Y, 0.02f);
        }
    }

    [Fact]
    public void Engine_sound_pitch_rises_with_the_engine_speed()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        car.motorRPM = car.carSetting.shiftUpRPM;
        lab.Body.velocity = Vector3.Zero;
        lab.Step();
        Assert.True(car.Pitch > 1.5f);
        Assert.Equal(car.Pitch, car.PitchDelay);
    }

    /// <summary>Runs frames until the physics world has taken one more step.</summary>
    private static void NextPhysicsStep(CarLab lab)
    {
        // Counts the world's own steps, since a frame need not contain one.
        var world = lab.Car.gameObject.scene.GetSystem<LoopRacer.Engine.Physics.PhysicsWorld>();
        var steps = world.stepCount;
        while (world.stepCount == steps)
            lab.Rig.Step();
    }

    [Fact]
    public void Wheels_in_the_air_pull_the_car_down_with_10000_each()
    {
        using var lab = CarLab.Create();
        var car = lab.Car;
        lab.Body.Teleport(car.transform.position + new Vector3(0f, 20f, 0f), car.transform.rotation);
        NextPhysicsStep(lab);
        // Clears the fall gathered since the teleport, so the velocity read at the end comes from
        // a single physics step.
        lab.Body.velocity = Vector3.Zero;
        lab.Step();
        NextPhysicsStep(lab);
        var dt = Time.fixedDeltaTime;
        // Gravity plus four pulls of 10000 shared over the mass, for one step: a body of mass 1000
        // would accelerate at 9.81 + 40 = 49.81.
        var expected = -(9.81f + 4 * 10000f / lab.Body.mass) * dt;
        Assert.Equal(expected, lab.Body.velocity.Y, 0.05f);
    }

    [Theory]
    [InlineData(2, 1f, 1f)]
    [InlineData(2, -1f, -1f)]
    [InlineData(0, 1f, -1f)]
    public void The_turn_in_torque_follows_the_steering_and_turns_the_other_way_in_reverse(int gear, float steer, float sign)
    {
        using var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        var car = lab.Car;
        car.NeutralGear = false;
        car.currentGear = gear;
        // Lifted off the ground so that tyre grip cannot turn the car and only the torque is
        // measured.
        lab.Body.Teleport(car.transform.position + new Vector3(0f, 20f, 0f), car.transform.rotation);
        NextPhysicsStep(lab);
        lab.Body.angularVelocity = Vector3.Zero;
        car.steer = steer;
        lab.Step();
        NextPhysicsStep(lab);
        Assert.Equal(sign, MathF.Sign(lab.Body.angularVelocity.Y));
        // The sign alone could come from rounding noise, so a minimum turn rate is required as
        // well.
        Assert.True(MathF.Abs(lab.Body.angularVelocity.Y) > 0.01f);
    }
}
