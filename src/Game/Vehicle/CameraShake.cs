using System.Numerics;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The desktop's stand-in for the phone's vibration: a brief, small jolt of the camera that fades out. The
/// wobble is a fixed sum of sines whose phases come from the jolt's number, not from the game's random
/// source, so a shake never shifts the random draws a seeded race depends on.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Seconds a jolt lasts.</summary>
    public const float Duration = 0.3f;

    /// <summary>Largest sideways and vertical offset, metres.</summary>
    public const float Offset = 0.08f;

    /// <summary>Largest pitch and roll, degrees.</summary>
    public const float Tilt = 0.8f;

    private static readonly float[] Frequencies = [21f, 17f, 13f, 19f];
    private readonly float[] _phases = new float[4];
    private float _left;
    private float _time;

    public bool Active => _left > 0f;

    /// <summary>Starts a new jolt (a running one restarts); <paramref name="number"/> picks its wobble.</summary>
    public void Start(int number)
    {
        _left = Duration;
        _time = 0f;
        var h = (uint)number * 2654435761u;
        for (var i = 0; i < _phases.Length; i++)
        {
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            _phases[i] = h / (float)uint.MaxValue * MathF.Tau;
        }
    }

    /// <summary>
    /// Advances the jolt by <paramref name="deltaTime"/> and gives the pose change for now: an offset along the
    /// camera's own right and up axes and a small turn, both fading to nothing by the end. Zero once it is over.
    /// </summary>
    public (Vector2 Offset, Vector3 TiltDegrees) Advance(float deltaTime)
    {
        if (!Active)
            return (Vector2.Zero, Vector3.Zero);
        _time += deltaTime;
        _left -= deltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            return (Vector2.Zero, Vector3.Zero);
        }
        var fade = _left / Duration;
        fade *= fade;
        var offset = new Vector2(Wave(0), Wave(1)) * (Offset * fade);
        var tilt = new Vector3(Wave(2), 0f, Wave(3)) * (Tilt * fade);
        return (offset, tilt);
    }

    private float Wave(int axis) => MathF.Sin(MathF.Tau * Frequencies[axis] * _time + _phases[axis]);
}
