using System.Numerics;

namespace LoopRacer.Engine.Audio;

/// <summary>What a listener hears of one source: a gain multiplier and a stereo pan (−1 left … +1 right).</summary>
public readonly record struct SpatialMix(float Gain, float Pan);

/// <summary>
/// The distance and direction rules of positional sound, kept free of scene objects so they can be checked
/// with plain numbers. The world is left-handed with X to the right, so a source on the listener's +X side
/// pans right.
/// </summary>
public static class SpatialAudio
{
    /// <summary>
    /// How far a positional source may pan: a sound beside the listener still reaches the far ear a
    /// little, and full hard panning is tiring on headphones.
    /// </summary>
    public const float PanWidth = 0.75f;

    /// <summary>Gain at <paramref name="distance"/> for a source's roll-off settings, 0…1.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode,
        Func<float, float>? customCurve = null)
    {
        minDistance = MathF.Max(minDistance, 0f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (float.IsNaN(distance))
            return 0f;
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (distance <= minDistance)
                    return 1f;
                if (distance >= maxDistance)
                    return 0f;
                return 1f - (distance - minDistance) / (maxDistance - minDistance);
            case AudioRolloffMode.Custom:
                {
                    var t = maxDistance > 0f ? Math.Clamp(distance / maxDistance, 0f, 1f) : 1f;
                    var g = customCurve?.Invoke(t) ?? 1f - t;
                    return float.IsNaN(g) ? 0f : Math.Clamp(g, 0f, 1f);
                }
            default:
                {
                    // Inverse-distance law; it stops falling at maxDistance instead of reaching silence.
                    if (minDistance <= 0f)
                        return distance <= 0f ? 1f : 0f;
                    var d = Math.Clamp(distance, minDistance, MathF.Max(maxDistance, minDistance));
                    return minDistance / d;
                }
        }
    }

    /// <summary>
    /// Pan of a source at <paramref name="sourcePosition"/> for a listener at <paramref name="listenerPosition"/>
    /// facing <paramref name="listenerRotation"/>: the sine of the source's bearing, softened inside
    /// <paramref name="minDistance"/> so a source passing through the listener does not flip sides abruptly.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition, float minDistance)
    {
        var offset = sourcePosition - listenerPosition;
        var distance = offset.Length();
        if (!(distance > 1e-5f))
            return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        var pan = Vector3.Dot(offset, right) / distance;
        if (minDistance > 0f && distance < minDistance)
            pan *= distance / minDistance;
        return Math.Clamp(pan, -1f, 1f);
    }

    /// <summary>
    /// Blends the 2D part (full gain, the source's own stereo pan) with the positional part (narrowed to
    /// <see cref="PanWidth"/>) by <paramref name="spatialBlend"/> (0 = 2D, 1 = fully positional).
    /// </summary>
    public static SpatialMix Mix(float spatialBlend, float stereoPan, float attenuation, float positionalPan)
    {
        var b = Math.Clamp(spatialBlend, 0f, 1f);
        var gain = 1f + (attenuation - 1f) * b;
        var pan = stereoPan * (1f - b) + positionalPan * PanWidth * b;
        return new SpatialMix(Math.Clamp(gain, 0f, 1f), Math.Clamp(pan, -1f, 1f));
    }
}
