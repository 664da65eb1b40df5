using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>A wheeled body whose state blows up, beside one that keeps driving; and wheels fed NaN.</summary>
public sealed class BlowUpGuardTests
{
    /// <summary>
    /// Chassis a drives along; chassis b, 30 m to the side, blows up at frame 60 when <paramref name="blowUp"/>.
    /// Returns a's positions, b's position at the blow-up and after it, and what was logged.
    /// </summary>
    private static (List<Vector3> Driver, Vector3 WreckBefore, Vector3 WreckAfter, int Reports, List<string> Log) Run(bool blowUp)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(2000f);
        var a = new TestChassis(new Vector3(0, 0.7f, 0), name: "driver");
        var b = new TestChassis(new Vector3(30, 0.7f, 0), name: "wreck");
        var reports = 0;
        b.Body.StateInvalid += _ => reports++;
        var log = new List<string>();
        void OnLog(string message, string _, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
                log.Add($"{type}: {message}");
        }
        var trace = new List<Vector3>();
        var wreckBefore = Vector3.Zero;
        Log.MessageReceived += OnLog;
        try
        {
            for (var frame = 0; frame < 180; frame++)
            {
                a.Motor(800f);
                b.Motor(800f);
                if (frame == 60)
                {
                    wreckBefore = b.Root.transform.position;
                    if (blowUp)
                    {
                        // Each fits in a float; together they overflow to an infinite velocity.
                        b.Body.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
                        b.Body.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
                    }
                }
                host.Step();
                trace.Add(a.Root.transform.position);
                if (frame == 62)
                    Assert.True(Vector3.Distance(wreckBefore, b.Root.transform.position) < 0.5f, $"{b.Root.transform.position}");
            }
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        return (trace, wreckBefore, b.Root.transform.position, reports, log);
    }

    [Fact]
    public void A_wheeled_body_blowing_up_is_put_back_once_and_a_car_beside_it_drives_on_exactly_as_it_would_have()
    {
        var calm = Run(blowUp: false);
        var wreck = Run(blowUp: true);

        Assert.Empty(calm.Log);
        Assert.Equal(0, calm.Reports);
        // Put back (checked two frames on, in the run), reported once, logged as an error and nothing else.
        Assert.Equal(1, wreck.Reports);
        var line = Assert.Single(wreck.Log);
        Assert.StartsWith("Error:", line);
        Assert.Contains("wreck", line);
        // It starts again from rest and drives off under its own motor.
        Assert.True(float.IsFinite(wreck.WreckAfter.X) && wreck.WreckAfter.Z > wreck.WreckBefore.Z + 1f, $"{wreck.WreckAfter}");
        // The other car never noticed: the same course to the last bit.
        Assert.Equal(calm.Driver, wreck.Driver);
        Assert.True(wreck.Driver[^1].Z > 5f, "the driving car should have moved");
    }

    [Fact]
    public void Wheel_settings_that_are_not_finite_are_refused_with_one_error_each_and_the_wheel_keeps_working()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(2000f);
        var car = new TestChassis(new Vector3(0, 0.7f, 0));
        var errors = new List<string>();
        void OnLog(string message, string _, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
                errors.Add(message);
        }
        car.Motor(800f);
        Log.MessageReceived += OnLog;
        try
        {
            // A game writing the same bad values every step.
            for (var frame = 0; frame < 120; frame++)
            {
                var w = car.Wheels[0];
                w.motorTorque = float.NaN;
                w.steerAngle = float.PositiveInfinity;
                w.brakeTorque = float.NaN;
                var curve = w.sidewaysFriction;
                curve.stiffness = float.NaN;
                w.sidewaysFriction = curve;
                host.Step();
            }
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        var wheel = car.Wheels[0];
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains("is not finite and was ignored", e));
        Assert.Equal(800f, wheel.motorTorque);
        Assert.Equal(0f, wheel.steerAngle);
        Assert.Equal(0f, wheel.brakeTorque);
        Assert.True(float.IsFinite(wheel.sidewaysFriction.stiffness));
        Assert.True(float.IsFinite(wheel.rpm) && wheel.rpm > 10f, $"{wheel.rpm}");
        Assert.True(car.Root.transform.position.Z > 2f, "the car should drive on");
    }
}
