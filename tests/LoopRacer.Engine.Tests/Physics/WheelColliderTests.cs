/*
 * Drives whole simulated cars to check the wheel physics: a test lays ground or leaves the car in
 * the air, sets motor, brake or steer, steps the headless host and then reads the chassis, its
 * wheels and their ground hits. xUnit builds a new instance for each test, so the host exists
 * before a scene is built and is disposed once the test ends. Sixty steps make one simulated
 * second, and the driving tests spend the first second letting the car settle on its springs.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

public sealed class WheelColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The origin starts at 0.7 m: with the wheels hanging 0.2 m below it and a radius of 0.4 m,
    /// the tyres begin 0.1 m above the road, so the car must be stepped before its wheels carry it.
    /// </summary>
    private static TestChassis OnFlatRoad(float yaw = 0f)
    {
        PhysicsScene.Ground(2000f);
        return new TestChassis(new Vector3(0, 0.7f, 0), yaw);
    }

    /// <summary>
    /// NaN stands for a wheel off the ground. It fails both "less than" and "greater than" checks,
    /// so an airborne wheel cannot pass for one that grips or one that slides.
    /// </summary>
    private static float SideSlip(WheelCollider w) => w.GetGroundHit(out var h) ? MathF.Abs(h.sidewaysSlip) : float.NaN;

    [Fact]
    public void Chassis_settles_on_its_springs_at_the_target_height()
    {
        var car = OnFlatRoad();
        _host.Step(180);
        // Wheel tops at the origin, 0.4 m radius, half of the 0.2 m travel used: the origin rests 0.5 m up.
        Assert.InRange(car.Root.transform.position.Y, 0.48f, 0.52f);
        Assert.True(car.Body.velocity.Length() < 0.02f, $"{car.Body.velocity}");
        Assert.Equal(1500f, car.Wheels.Sum(w => w.sprungMass), 1);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.True(w.isGrounded);
            Assert.Equal(375f, w.sprungMass, 1);
            Assert.InRange(hit.force, 3500f, 3860f); // a quarter of 1500 kg × 9.81
            Assert.Equal("street", hit.collider!.tag);
            Assert.Equal(0f, hit.point.Y, 3);
            Assert.Equal(1f, hit.normal.Y, 3);
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(0.4f, pos.Y, 2);
        }
    }

    [Fact]
    public void Wheel_in_the_air_hangs_at_full_travel_and_spins_up_freely()
    {
        var car = new TestChassis(new Vector3(0, 50f, 0));
        // A kinematic body does not fall, so the height checked below stays 50 m less the wheel's
        // 0.2 m of travel.
        car.Body.isKinematic = true;
        car.Motor(10f);
        _host.Step(60);
        var w = car.Wheels[0];
        Assert.False(w.isGrounded);
        Assert.False(w.GetGroundHit(out _));
        w.GetWorldPose(out var pos, out _);
        Assert.Equal(50f - 0.2f, pos.Y, 3);
        Assert.True(w.rpm > 5f, $"{w.rpm}");
    }

    [Fact]
    public void Motor_torque_drives_forward_with_the_wheels_rolling_at_ground_speed()
    {
        var car = OnFlatRoad();
        _host.Step(60);
        // 800 N·m at a radius of 0.4 m pushes with 2000 N per wheel, which gives 5.3 m/s² and
        // about 16 m/s after three seconds before losses.
        car.Motor(800f);
        _host.Step(180);
        Assert.InRange(car.ForwardSpeed, 12f, 17f); // ≈ 4 × 2000 N on 1500 kg for 3 s, minus the wheels' spin-up
        Assert.True(MathF.Abs(car.Root.transform.position.X) < 0.05f);
        // One turn covers 2π × 0.4 = 2.51 m, so 15 m/s would be about 358 rpm; the wheels may
        // differ from that by 3 %.
        var rollingRpm = car.ForwardSpeed / (2f * MathF.PI * 0.4f) * 60f;
        foreach (var w in car.Wheels)
        {
            Assert.Equal(rollingRpm, w.rpm, rollingRpm * 0.03f);
            Assert.True(SideSlip(w) < 0.05f, $"rolling straight, sideways slip {SideSlip(w)}");
        }
    }

    [Fact]
    public void Negative_motor_torque_drives_backwards()
    {
        var car = OnFlatRoad();
        _host.Step(60);
        car.Motor(-600f);
        _host.Step(120);
        Assert.True(car.ForwardSpeed < -5f, $"{car.ForwardSpeed}");
        Assert.True(car.Wheels[0].rpm < 0f);
    }

    [Fact]
    public void Brake_torque_stops_the_car_and_locks_the_wheels_when_it_beats_the_grip()
    {
        var car = OnFlatRoad();
        _host.Step(60);
        car.Motor(1000f);
        _host.Step(240);
        var speed = car.ForwardSpeed;
        Assert.True(speed > 15f);
        car.Motor(0f);
        // 8000 N·m is 20000 N at the tyre's edge, against a load of about 3700 N per wheel, so the
        // road cannot keep the wheels turning.
        car.Brake(8000f);
        _host.Step(6);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.rpm));
        // A locked wheel has no rolling speed to set against the road's, so the slip is negative
        // and about as large as the car's speed, still above 10 m/s after a tenth of a second.
        Assert.True(car.Wheels[0].GetGroundHit(out var hit) && hit.forwardSlip < -10f, $"locked: forward slip {hit.forwardSlip}");
        _host.Step(240);
        Assert.True(car.Speed < 0.05f, $"{car.Speed}");
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void Positive_steer_turns_right(float steer)
    {
        var car = OnFlatRoad();
        _host.Step(60);
        car.Motor(600f);
        _host.Step(120);
        car.Motor(100f);
        car.Steer(steer);
        _host.Step(60);
        var x = car.Root.transform.position.X;
        var heading = car.Root.transform.forward;
        Assert.True(MathF.Sign(x) == MathF.Sign(steer) && MathF.Abs(x) > 1f, $"x {x}");
        Assert.True(MathF.Sign(heading.X) == MathF.Sign(steer) && MathF.Abs(heading.X) > 0.2f, $"heading {heading}");
        // A positive yaw is a clockwise turn seen from above: about +Y.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(car.Body.angularVelocity.Y));
        car.Wheels[0].GetWorldPose(out _, out var wheelRotation);
        // The axle does not turn with the spin: steered right, it leans back on the right-hand side.
        var axle = Vector3.Transform(Vector3.UnitX, wheelRotation);
        // The axle is turned from the car's right by the steer angle, so its share along the
        // heading is −0.26 for 15° and +0.26 for −15°.
        Assert.Equal(-MathF.Sin(steer * Mathf.Deg2Rad), Vector3.Dot(axle, heading), 2);
    }

    [Fact]
    public void Sideways_slip_grows_past_the_game_thresholds_when_the_car_slides()
    {
        var car = OnFlatRoad();
        _host.Step(60);
        car.Motor(1000f);
        _host.Step(150);
        Assert.All(car.Wheels, w => Assert.True(SideSlip(w) < 0.05f, $"straight: {SideSlip(w)}"));
        car.Motor(0f);
        // Thrown sideways at 8 m/s: every tyre slides across the road.
        car.Body.velocity += car.Root.transform.right * 8f;
        _host.Step(3);
        Assert.All(car.Wheels, w => Assert.True(SideSlip(w) > 0.3f, $"sliding: {SideSlip(w)}"));
        _host.Step(120);
        Assert.All(car.Wheels, w => Assert.True(SideSlip(w) < 0.05f, $"gripping again: {SideSlip(w)}"));
    }

    [Fact]
    public void Locked_rear_wheels_slide_sideways_more_than_rolling_ones()
    {
        // The ground is laid here once for both cars, which share one world and the same steps; in
        // the arrays index 0 is the locked car and 1 the rolling one.
        PhysicsScene.Ground(2000f);
        var locked = new TestChassis(new Vector3(-20, 0.7f, 0), name: "hand brake");
        var rolling = new TestChassis(new Vector3(20, 0.7f, 0), name: "rolling");
        TestChassis[] cars = [locked, rolling];
        _host.Step(60);
        foreach (var c in cars)
            c.Motor(1500f);
        // The time limit ends the loop if the car never reaches 28 m/s.
        while (locked.ForwardSpeed < 28f && Time.time < 20f)
            _host.Step();
        foreach (var c in cars)
        {
            c.Motor(0f);
            c.Steer(8f);
        }
        locked.Brake(8000f, rearOnly: true);
        var rearSlip = new float[2];
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            // Keeps the peak of the two rear wheels over one second. MathF.Max passes NaN on, so a
            // rear wheel that leaves the ground even once makes the checks below fail.
            for (var k = 0; k < 2; k++)
                rearSlip[k] = MathF.Max(rearSlip[k], MathF.Max(SideSlip(cars[k].Wheels[2]), SideSlip(cars[k].Wheels[3])));
        }
        Assert.True(rearSlip[0] > 0.3f, $"locked rear sideways slip {rearSlip[0]}");
        // A locked tyre spends much of its grip along the road and holds less across it.
        Assert.True(rearSlip[0] > 1.25f * rearSlip[1], $"locked {rearSlip[0]} vs rolling {rearSlip[1]}");
    }

    [Fact]
    public void Wheels_keep_the_car_up_on_a_fine_triangle_mesh()
    {
        PhysicsScene.GridGround(60, 1f);
        var car = new TestChassis(new Vector3(0.5f, 0.7f, 0.5f));
        _host.Step(60);
        car.Motor(600f);
        for (var i = 0; i < 120; i++)
        {
            _host.Step();
            // Checked after each step, because a wheel that loses the ground at a triangle's edge
            // could have found it again by the end of the run.
            Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        }
        Assert.InRange(car.Root.transform.position.Y, 0.45f, 0.55f);
    }
}
