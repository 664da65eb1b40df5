using System.Numerics;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Hosting;

namespace LoopRacer.Engine.Tests.Audio;

/// <summary>A headless run (no sound device) with helpers to make sources and a listener.</summary>
public abstract class AudioTestScene : IDisposable
{
    protected const float Frame = HeadlessHost.FrameTime;

    protected readonly HeadlessHost Host = new();

    public virtual void Dispose() => Host.Dispose();

    /// <summary>A silent clip of exactly <paramref name="seconds"/> (1 kHz sample rate keeps lengths exact).</summary>
    protected static AudioClip SilentClip(float seconds, string name = "probe") =>
        AudioClip.Create(name, (int)MathF.Round(seconds * 1000f), 1, 1000);

    protected static AudioSource Source(AudioClip? clip = null, Vector3 position = default, bool playOnAwake = false)
    {
        var go = new GameObject("source");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        return s;
    }

    protected static AudioListener Listener(Vector3 position = default, float yawDegrees = 0f)
    {
        var go = new GameObject("listener");
        go.transform.position = position;
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, 0f);
        return go.AddComponent<AudioListener>();
    }

    /// <summary>Frames needed for <paramref name="seconds"/> of playback at pitch 1.</summary>
    protected static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Frame - 1e-3f);
}
