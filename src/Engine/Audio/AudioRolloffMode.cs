namespace LoopRacer.Engine.Audio;

/// <summary>How a positional source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain minDistance / distance: natural, still faintly audible at maxDistance.</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at minDistance to 0 at maxDistance.</summary>
    Linear,

    /// <summary>Gain from the source's own curve over distance / maxDistance (a linear fade by default).</summary>
    Custom,
}
