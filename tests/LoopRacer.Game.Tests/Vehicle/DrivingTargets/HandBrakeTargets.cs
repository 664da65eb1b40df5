/*
 * Drives the default car to speed 80, pulls the hand brake at full steering for 1.5 s, with and
 * without throttle, then lets go and checks that the car comes back under control. One strip and
 * one car serve the whole run, so each phase starts from the state the last one left: slide,
 * settle, pull away, straight run. The order of the steps therefore matters.
 */
using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Vehicle.DrivingTargets;

/// <summary>A hand-brake turn at speed 80 and full steering on the default car, and the car's recovery.</summary>
public sealed class HandBrakeTargets(ITestOutputHelper output)
{
    private const float Degrees = 180f / MathF.PI;

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_hand_brake_at_80_with_full_steering_slides_the_rear_and_turns_the_car_which_recovers_once_released(float throttle)
    {
        using var strip = PlayerOnStrip.Create();
        var car = strip.Car;
        strip.AccelerateTo(80f);
        var headingAtStart = strip.Heading;

        car.accelFwd = throttle;
        car.brake = true;
        car.steerAmount = 1f;
        var rearSlip = 0f;
        var turned = 0f;
        strip.Run(1.5f, () =>
        {
            // The smaller of the two rear slips counts, so the peak rises only when both wheels
            // slide in the same frame: 0.5 and 0.1 give 0.1.
            rearSlip = MathF.Max(rearSlip, MathF.Min(RearSlip(car, 2), RearSlip(car, 3)));
            // The difference wraps at half a turn: from 179 to -179 degrees counts as 2, not 358.
            turned = MathF.Max(turned, MathF.Abs(Mathf.DeltaAngle(headingAtStart, strip.Heading)));
        });
        output.WriteLine($"hand brake 1.5 s: rear sideways slip up to {rearSlip:0.00}, turned up to {turned:0} degrees, speed {car.speed:0.0}");
        Assert.True(rearSlip > 0.3f, $"the rear wheels did not slide (sideways slip {rearSlip:0.00})");
        Assert.True(turned > 90f, $"the car turned only {turned:0} degrees");

        car.brake = false;
        car.steerAmount = 0f;
        car.accelFwd = 1f;
        var settled = strip.RunUntil(() =>
            MathF.Abs(car.myRigidbody!.angularVelocity.Y) * Degrees < 3f && RearSlip(car, 2) < 0.3f && RearSlip(car, 3) < 0.3f, 3f);
        output.WriteLine($"released: settled {settled}, yaw rate {car.myRigidbody!.angularVelocity.Y * Degrees:0.0} deg/s");
        Assert.True(settled, $"the car had not recovered 3 s after the release (yaw rate {car.myRigidbody!.angularVelocity.Y * Degrees:0.0} deg/s)");

        // Recovered: upright, and it pulls away straight in whatever direction it now faces (having first
        // stopped its slide if that carried it backwards).
        Assert.True(strip.RunUntil(() => strip.ForwardSpeed > 20f, 4f), $"the car did not pull away (speed along its heading {strip.ForwardSpeed:0.0})");
        // Measured afresh, since the slide may leave the car facing any way.
        var heading = strip.Heading;
        var speed = strip.ForwardSpeed;
        strip.Run(1f);
        output.WriteLine($"pulling away: speed {speed:0.0} -> {strip.ForwardSpeed:0.0} in 1 s, heading moved {Mathf.DeltaAngle(heading, strip.Heading):0.0} degrees");
        Assert.True(car.transform.up.Y > 0.99f);
        Assert.True(strip.ForwardSpeed > speed + 5f, $"the car did not accelerate ({speed:0.0} -> {strip.ForwardSpeed:0.0})");
        Assert.InRange(Mathf.DeltaAngle(heading, strip.Heading), -2f, 2f);
    }

    /// <summary>
    /// A wheel off the ground reads 0: it cannot pass for sliding, but it does count as settled.
    /// </summary>
    private static float RearSlip(VehicleControl car, int wheel) =>
        car.wheels[wheel].collider.GetGroundHit(out var hit) ? MathF.Abs(hit.sidewaysSlip) : 0f;
}
