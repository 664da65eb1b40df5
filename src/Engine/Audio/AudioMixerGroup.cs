namespace LoopRacer.Engine.Audio;

/// <summary>
/// A named bus that sources route their output through; its volume (and its parent's) scales every
/// source sent to it, so a whole family of sounds can be turned down together.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    public AudioMixerGroup? parent { get; }

    /// <summary>Linear gain, 0…1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool mute { get; set; }

    /// <summary>The gain this group and its ancestors apply together.</summary>
    public float EffectiveVolume
    {
        get
        {
            var gain = 1f;
            // Bounded walk: a group cannot be its own ancestor, but guard against a deep accidental chain.
            var g = this;
            for (var depth = 0; g != null && depth < 32; depth++, g = g.parent)
                gain *= g.mute ? 0f : g._volume;
            return gain;
        }
    }

    public override string ToString() => name;
}
