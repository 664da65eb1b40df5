using System.Numerics;

namespace LoopRacer.Game.Race.Ghost;

/// <summary>
/// The recorded car at one moment: its pose in the world, the front wheels' steer angle and the wheels' spin
/// angle (degrees, as the car's own wheel models turn).
/// </summary>
public readonly record struct GhostSample(Vector3 Position, Quaternion Rotation, float Steer, float Spin)
{
    /// <summary>Floats in one sample as stored: position 3, rotation 4, steer, spin.</summary>
    public const int FloatCount = 9;

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static GhostSample Lerp(GhostSample a, GhostSample b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.Steer + (b.Steer - a.Steer) * t,
        LerpAngle(a.Spin, b.Spin, t));

    /// <summary>The shorter way round: a spin angle wraps at 360.</summary>
    private static float LerpAngle(float a, float b, float t)
    {
        var delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * t;
    }
}
