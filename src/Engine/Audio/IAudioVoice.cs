namespace LoopRacer.Engine.Audio;

/// <summary>
/// One playing sound on the sound device. Sources own their voices and drive them once a frame; with no
/// device there are no voices and the sources' own clocks are all there is.
/// </summary>
internal interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>True when the voice repeats by itself without a gap.</summary>
    bool LoopsSeamlessly { get; }

    /// <summary>True while the device is still producing this voice's sound.</summary>
    bool IsPlaying { get; }

    /// <summary>Whether the voice should repeat; a voice that cannot loop by itself is restarted by its source.</summary>
    bool Loop { get; set; }

    /// <summary>Starts from <paramref name="offsetSeconds"/> (voices that cannot seek start from the beginning).</summary>
    void Start(float offsetSeconds);

    void Pause();

    void Resume();

    void Stop();

    /// <summary>Volume 0…1, pitch (playback-rate factor), pan −1 left … +1 right.</summary>
    void Apply(float volume, float pitch, float pan);

    /// <summary>Once a frame: refills streamed voices.</summary>
    void Update();
}
