using System.Numerics;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// Runs every live source once a frame, after the frame's game code: when a sound device is open, mirrors
/// their state (start, pause, stop, volume, pitch, pan) to its voices, then advances their clocks.
/// </summary>
internal static class AudioSystem
{
    private static readonly List<AudioSource> Sources = new();
    private static FrameLoop? _hookedLoop;

    static AudioSystem() => StaticReset.Register(Reset);

    internal static int TrackedCount => Sources.Count;

    internal static IReadOnlyList<AudioSource> Tracked => Sources;

    /// <summary>Makes sure the source is advanced each frame of the running loop.</summary>
    public static void Track(AudioSource source)
    {
        HookCurrentLoop();
        if (!Sources.Contains(source))
            Sources.Add(source);
    }

    public static void Release(AudioSource source)
    {
        ReleaseVoices(source);
        Sources.Remove(source);
    }

    /// <summary>One frame of audio: <paramref name="realSeconds"/> of wall time passed.</summary>
    public static void Tick(float realSeconds)
    {
        var deviceReady = AudioDevice.IsReady;
        var hasListener = AudioListener.TryGetPose(out var listenerPos, out var listenerRot);
        for (var i = 0; i < Sources.Count; i++)
        {
            var s = Sources[i];
            if (!s.IsAlive)
            {
                ReleaseVoices(s);
                Sources.RemoveAt(i--);
                continue;
            }
            try
            {
                // The device hears of this frame's starts before the clock moves, so a sound starts at its beginning.
                if (deviceReady)
                    Mirror(s, hasListener, listenerPos, listenerRot);
                s.Advance(realSeconds);
            }
            catch (Exception e)
            {
                // Runs outside the engine's guarded calls: one bad source must not end the frame loop.
                Log.Exception(e);
            }
        }
    }

    /// <summary>What the listener hears of <paramref name="s"/>: gain (before the source's own volume) and pan.</summary>
    public static SpatialMix Spatialize(AudioSource s, bool hasListener, Vector3 listenerPos, Quaternion listenerRot)
    {
        if (!hasListener || s.spatialBlend <= 0f)
            return SpatialAudio.Mix(0f, s.panStereo, 1f, 0f);
        var position = s.transform.position;
        var distance = Vector3.Distance(position, listenerPos);
        var attenuation = SpatialAudio.Attenuation(distance, s.minDistance, s.maxDistance, s.rolloffMode, s.customRolloffCurve);
        var pan = SpatialAudio.Pan(listenerPos, listenerRot, position, s.minDistance);
        return SpatialAudio.Mix(s.spatialBlend, s.panStereo, attenuation, pan);
    }

    /// <summary>Drops every device voice (the device is closing); sources keep their state.</summary>
    public static void ReleaseAllVoices()
    {
        foreach (var s in Sources)
            ReleaseVoices(s);
    }

    private static void Mirror(AudioSource s, bool hasListener, Vector3 listenerPos, Quaternion listenerRot)
    {
        var held = s.IsPausedExplicitly || s.IsHeldByGlobalPause;
        var mix = Spatialize(s, hasListener, listenerPos, listenerRot);
        var gain = s.BaseGain() * mix.Gain;
        var rate = MathF.Abs(s.pitch);
        var clip = s.clip;

        if (s.IsMainPlaying && clip != null)
        {
            var restart = s.VoiceGeneration != s.StartGeneration;
            // A fresh start picks the right kind of voice: a gapless stream for a loop, an alias otherwise.
            if (s.Voice != null && (!ReferenceEquals(s.Voice.Clip, clip) || (restart && s.Voice.LoopsSeamlessly != s.loop)))
            {
                s.Voice.Dispose();
                s.Voice = null;
            }
            var fresh = s.Voice == null;
            s.Voice ??= AudioDevice.CreateVoice(clip, s.loop);
            var voice = s.Voice;
            if (voice != null)
            {
                voice.Loop = s.loop;
                voice.Apply(gain, rate, mix.Pan);
                if (restart || fresh)
                    voice.Start(s.time);
                else if (!held && s.loop && !voice.IsPlaying)
                    voice.Start(0f); // a voice that cannot repeat by itself ran out: start it over
                if (held)
                    voice.Pause();
                else
                    voice.Resume();
                voice.Update();
            }
            s.VoiceGeneration = s.StartGeneration;
        }
        else if (s.Voice != null)
        {
            s.Voice.Stop();
            s.VoiceGeneration = s.StartGeneration;
        }

        foreach (var shot in s.OneShots)
        {
            var fresh = shot.Voice == null;
            shot.Voice ??= AudioDevice.CreateVoice(shot.Clip, false);
            if (shot.Voice == null)
                continue;
            shot.Voice.Apply(gain * shot.VolumeScale, rate, mix.Pan);
            if (fresh)
                shot.Voice.Start(0f);
            if (held)
                shot.Voice.Pause();
            else
                shot.Voice.Resume();
        }
    }

    private static void ReleaseVoices(AudioSource s)
    {
        s.Voice?.Dispose();
        s.Voice = null;
        s.VoiceGeneration = -1;
        foreach (var shot in s.OneShots)
        {
            shot.Voice?.Dispose();
            shot.Voice = null;
        }
    }

    private static void HookCurrentLoop()
    {
        var loop = FrameLoop.Current;
        if (loop == null || ReferenceEquals(loop, _hookedLoop))
            return;
        if (_hookedLoop != null)
            _hookedLoop.FrameEnded -= OnFrameEnded;
        _hookedLoop = loop;
        loop.FrameEnded += OnFrameEnded;
    }

    private static void OnFrameEnded() => Tick(Time.unscaledDeltaTime);

    private static void Reset()
    {
        ReleaseAllVoices();
        Sources.Clear();
        if (_hookedLoop != null)
            _hookedLoop.FrameEnded -= OnFrameEnded;
        _hookedLoop = null;
    }
}
