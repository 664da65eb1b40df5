/*
 * Keeps Start offsets and the last applied mix in memory, while Start, Pause, Resume and Stop only
 * flip flags. No time passes here, so a started voice plays on until Stop is called or a test sets
 * Playing to false.
 */
using LoopRacer.Engine.Audio;

namespace LoopRacer.Engine.Tests.Audio;

/// <summary>A device voice that only remembers what it was told.</summary>
internal sealed class RecordingVoice(AudioClip clip, bool seamless) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;

    public bool LoopsSeamlessly { get; } = seamless;

    public bool Loop { get; set; }

    public bool Playing { get; set; }

    public bool Paused { get; private set; }

    public bool Disposed { get; private set; }

    public List<float> Starts { get; } = new();

    public (float Volume, float Pitch, float Pan) Last { get; private set; }

    /// <summary>
    /// Stays true during a pause, because Pause leaves Playing alone; only Stop clears both flags.
    /// </summary>
    public bool IsPlaying => Playing;

    public void Start(float offsetSeconds)
    {
        Starts.Add(offsetSeconds);
        Playing = true;
        Paused = false;
    }

    public void Pause() => Paused = true;

    public void Resume() => Paused = false;

    public void Stop() => Playing = Paused = false;

    public void Apply(float volume, float pitch, float pan) => Last = (volume, pitch, pan);

    public void Update()
    {
    }

    public void Dispose() => Disposed = true;
}
