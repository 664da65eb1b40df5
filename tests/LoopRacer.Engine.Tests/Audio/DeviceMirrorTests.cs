/*
 * Checks which commands a source's state turns into for the sound device. The constructor sets
 * AudioDevice.StandIn, so each voice the engine asks for is a RecordingVoice kept in _voices. A
 * test changes a source, steps Host so the change reaches the voice, and then reads what the voice
 * received. Nearly every check therefore needs a Host.Step before it.
 */
using System.Numerics;
using LoopRacer.Engine.Audio;
using Xunit;

namespace LoopRacer.Engine.Tests.Audio;

/// <summary>What sources tell an open sound device, watched through stand-in voices.</summary>
public sealed class DeviceMirrorTests : AudioTestScene
{
    /// <summary>
    /// In order of creation, so _voices[0] belongs to the first sound started.
    /// </summary>
    private readonly List<RecordingVoice> _voices = new();

    public DeviceMirrorTests() => AudioDevice.StandIn = (clip, loop) =>
    {
        var v = new RecordingVoice(clip, loop);
        _voices.Add(v);
        return v;
    };

    /// <summary>
    /// StandIn is static and outlives this instance; left set, it would go on feeding this list
    /// during later tests.
    /// </summary>
    public override void Dispose()
    {
        AudioDevice.StandIn = null;
        base.Dispose();
    }

    [Fact]
    public void Play_starts_one_voice_and_replay_restarts_it()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Host.Step(3);
        var v = Assert.Single(_voices);
        Assert.Equal(new[] { 0f }, v.Starts);
        Assert.False(v.LoopsSeamlessly);

        // The replay reuses the same voice and starts it again from 0, so Starts grows while
        // _voices does not.
        s.Play();
        Host.Step();
        Assert.Single(_voices);
        Assert.Equal(new[] { 0f, 0f }, v.Starts);
    }

    [Fact]
    public void Looping_source_gets_a_seamless_voice_started_at_its_position()
    {
        var s = Source(SilentClip(2f));
        s.loop = true;
        s.time = 0.5f;
        s.Play();
        Host.Step();
        var v = Assert.Single(_voices);
        Assert.True(v.LoopsSeamlessly);
        Assert.True(v.Loop);
        Assert.Equal(new[] { 0.5f }, v.Starts);
    }

    [Fact]
    public void Pauses_of_every_kind_pause_the_voice_and_stop_stops_it()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Host.Step();
        var v = _voices[0];

        s.Pause();
        Host.Step();
        Assert.True(v.Paused);
        s.UnPause();
        Host.Step();
        Assert.False(v.Paused);

        // The listener's pause and a zero time scale stop the voice without the source's own
        // Pause; both are static, so they are set back before the test goes on.
        AudioListener.pause = true;
        Host.Step();
        Assert.True(v.Paused);
        AudioListener.pause = false;
        Time.timeScale = 0f;
        Host.Step();
        Assert.True(v.Paused);
        Time.timeScale = 1f;
        Host.Step();
        Assert.False(v.Paused);

        s.Stop();
        Host.Step();
        Assert.False(v.Playing);
    }

    [Fact]
    public void Voice_gets_the_mixed_volume_pitch_and_pan()
    {
        Listener();
        var s = Source(SilentClip(2f), new Vector3(4f, 0f, 0f));
        // With full spatial blend and linear rolloff, distance 4 between 2 and 6 gives (6 - 4) /
        // (6 - 2) = 0.5. The expected volume is then 0.8 * 0.5 * 0.5 * 0.5 = 0.1. The source lies
        // straight along +X from the listener, hence the full PanWidth.
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 2f;
        s.maxDistance = 6f;
        s.volume = 0.8f;
        s.pitch = 2.5f;
        s.outputAudioMixerGroup = new AudioMixerGroup("Effects") { volume = 0.5f };
        AudioListener.volume = 0.5f;
        s.Play();
        Host.Step();
        var (volume, pitch, pan) = _voices[0].Last;
        Assert.Equal(0.8f * 0.5f * 0.5f * 0.5f, volume, 4); // own, group, listener, distance (halfway out)
        Assert.Equal(2.5f, pitch);
        Assert.Equal(SpatialAudio.PanWidth, pan, 4);

        s.mute = true;
        Host.Step();
        Assert.Equal(0f, _voices[0].Last.Volume);
    }

    [Fact]
    public void New_clip_or_a_destroyed_source_releases_its_voice()
    {
        var s = Source(SilentClip(2f, "a"));
        s.Play();
        Host.Step();
        // A different clip stops the source, so it takes another Play to get the second voice; the
        // first must be released, not left open.
        s.clip = SilentClip(2f, "b");
        s.Play();
        Host.Step();
        Assert.Equal(2, _voices.Count);
        Assert.True(_voices[0].Disposed);
        Assert.Equal("b", _voices[1].Clip.name);

        GameObject.Destroy(s.gameObject);
        Host.Step();
        Assert.True(_voices[1].Disposed);
    }

    [Fact]
    public void Loop_on_a_voice_that_cannot_repeat_is_restarted_when_it_runs_out()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Host.Step();
        s.loop = true; // set after the start: the voice is a plain one
        var v = _voices[0];
        // Imitates a plain voice reaching its end while the source still loops; the next frame
        // must start it a second time.
        v.Playing = false;
        Host.Step();
        Assert.Equal(2, v.Starts.Count);
    }

    [Fact]
    public void Each_one_shot_has_its_own_voice_released_when_it_ends()
    {
        var s = Source();
        s.PlayOneShot(SilentClip(0.105f), 0.5f);
        s.PlayOneShot(SilentClip(1f));
        Host.Step();
        Assert.Equal(2, _voices.Count);
        Assert.Equal(0.5f, _voices[0].Last.Volume, 4);
        // 0.105 s is 6.3 frames, so 7 more frames end the first one-shot, while the 1 s one keeps
        // its voice.
        Host.Step(FramesFor(0.105f));
        Assert.True(_voices[0].Disposed);
        Assert.False(_voices[1].Disposed);
    }
}
