using LoopRacer.Game.Tests.Vehicle.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

public class DrivetrainTests
{
    private static CarLab ManualFirstGear()
    {
        var lab = CarLab.Create(c => c.carSetting.automaticGear = false);
        lab.Car.currentGear = 1;
        lab.Car.NeutralGear = false;
        return lab;
    }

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
        lab.Step(20);
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider.motorTorque));
        Assert.True(car.motorRPM > 1000f);
    }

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
        car.carSetting.LimitForwardSpeed = car.carSetting.LimitBackwardSpeed = speed / ofLimit;
        if (ofLimit == 1.0f)
            car.carSetting.LimitForwardSpeed = car.carSetting.LimitBackwardSpeed = speed;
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
        lab.SetSpeed(80f);
        lab.Step();
        // The first wheel's run arms the power shift (reserve above 20), the later runs of the same step burn.
        Assert.True(car.shifmotor);
        Assert.True(car.shifting);
        var dt = LoopRacer.Engine.Time.deltaTime;
        var steps = 0;
        while (car.shift && steps < 1000)
        {
            lab.SetSpeed(80f);
            var before = car.powerShift;
            lab.Step();
            steps++;
            if (car.shifting && car.powerShift > 0f)
            {
                Assert.Equal(car.carSetting.shiftPower, car.curTorque);
                Assert.Equal(1f, car.accelFwd);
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
        lab.SetSpeed(80f);
        lab.Step();
        Assert.True(car.shifmotor);
    }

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
        lab.SetSpeedAtMost(speed);
        lab.Step();
        Assert.False(car.shifting);
        Assert.Equal(car.carSetting.carPower, car.curTorque);
    }
}
