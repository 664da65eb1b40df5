using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle;

/// <summary>The chase camera's follow of an angle: a critically damped spring that never overshoots.</summary>
public static class AngleDamping
{
    /// <summary>Shortest smoothing time taken: a zero time would divide by zero, and this one already snaps.</summary>
    public const float MinSmoothTime = 0.0001f;

    /// <summary>
    /// Moves <paramref name="current"/> (degrees) towards <paramref name="target"/> the short way round, taking
    /// about <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> (degrees per second) is the
    /// spring's state between calls. The target is first moved by whole turns to within 180° of the current
    /// angle, so a heading crossing 0°/360° is followed the short way and the result may lie outside 0…360.
    /// Reaching or passing that target stops there with the velocity cleared, so the follow never overshoots.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + Mathf.DeltaAngle(current, target);
        var omega = 2f / MathF.Max(MinSmoothTime, smoothTime);
        var x = omega * deltaTime;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - target;
        var t = (velocity + omega * c) * deltaTime;
        velocity = (velocity - omega * t) * e;
        var result = target + (c + t) * e;
        // Passed means now on the far side of the target from where the angle started.
        if ((target - current) * (result - target) > 0f)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
