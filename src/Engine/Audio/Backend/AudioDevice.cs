using Raylib_cs;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// The sound card, through raylib. Opened once by the window host; the headless host never opens it.
/// When opening fails (no sound server) the game runs on silently: sources keep their state regardless.
/// </summary>
public static class AudioDevice
{
    // Streamed loops refill once a frame; at pitch 3 a sub-buffer this long still covers ~60 ms.
    private const int StreamBufferFrames = 8192;

    // Clips the device refused: asked again every frame they would only fill the log.
    private static readonly HashSet<AudioClip> Refused = new(ReferenceEqualityComparer.Instance);

    private static bool _opened;
    private static bool _ready;

    /// <summary>True once <see cref="Open"/> has succeeded and until <see cref="Close"/>.</summary>
    public static bool IsReady => _ready || StandIn != null;

    /// <summary>Makes voices in place of a sound card, so tests can watch what sources tell the device.</summary>
    internal static Func<AudioClip, bool, IAudioVoice?>? StandIn { get; set; }

    /// <summary>Initialises the device once; returns whether sound will play.</summary>
    public static bool Open()
    {
        if (_opened)
            return _ready;
        _opened = true;
        // A machine without a sound card gets one line from us below, not the sound library's noise nor
        // raylib's own warning about the same thing (the window host runs raylib at warning level).
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (_ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            Raylib.SetMasterVolume(1f);
        }
        else
        {
            Log.Warning("no sound device: the game runs silently");
        }
        return _ready;
    }

    /// <summary>Releases every voice and loaded sound and shuts the device down.</summary>
    public static void Close()
    {
        if (!_opened)
            return;
        AudioSystem.ReleaseAllVoices();
        RaylibClipCache.UnloadAll();
        Refused.Clear();
        if (_ready)
            Raylib.CloseAudioDevice();
        _ready = false;
        _opened = false;
    }

    /// <summary>A voice for <paramref name="clip"/>: a gapless stream for loops, a sound alias otherwise.</summary>
    internal static IAudioVoice? CreateVoice(AudioClip clip, bool loop)
    {
        if (StandIn != null)
            return StandIn(clip, loop);
        if (!_ready || clip.samples == 0 || Refused.Contains(clip))
            return null;
        try
        {
            return loop ? RaylibStreamVoice.Create(clip) : RaylibSoundVoice.Create(clip);
        }
        catch (Exception e) when (e is InvalidOperationException or OutOfMemoryException)
        {
            Refused.Add(clip);
            Log.Warning($"could not load {clip.name} on the sound device: {e.Message}");
            return null;
        }
    }

    /// <summary>raylib's pan runs 1 (left) … 0.5 (centre) … 0 (right), as measured on a recording; ours −1 … +1.</summary>
    internal static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    // raylib ignores a rate of 0 or below, which would leave the previous pitch playing.
    internal static float ToRaylibPitch(float rate) => MathF.Max(rate, 0.01f);
}
