/*
 * Checks the playback state that AudioSource reports when no sound device is open. Most tests take
 * a source from the inherited Source helper, which turns playOnAwake off, then change it and
 * advance Host by whole frames. Expected positions are therefore frame counts times Frame, times
 * pitch where it is not 1. xUnit builds a new instance for each test case, so each has its own
 * HeadlessHost, disposed afterwards by the base class.
 */
using LoopRacer.Engine.Audio;
using Xunit;

namespace LoopRacer.Engine.Tests.Audio;

/// <summary>Playback state with no sound device: the game's rules read it, so it must be right headless.</summary>
public sealed class AudioSourceStateTests : AudioTestScene
{
    [Fact]
    public void Headless_run_has_no_device_and_sources_still_play()
    {
        var s = Source(SilentClip(1f));
        s.Play();
        Host.Step(6);
        Assert.False(AudioDevice.IsReady);
        Assert.True(s.isPlaying);
        Assert.Equal(6 * Frame, s.time, 4);
    }

    /// <summary>
    /// In each row pitch times frames is 30, so all rows must reach the same 0.5 s; at pitch 3, 10
    /// frames are enough. The clip lasts 2 s, so none of them meets its end.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    [InlineData(3f, 10)]
    public void Time_runs_at_frame_time_times_pitch(float pitch, int frames)
    {
        var s = Source(SilentClip(2f));
        s.pitch = pitch;
        s.Play();
        Host.Step(frames);
        Assert.Equal(0.5f, s.time, 3);
    }

    [Fact]
    public void Non_looping_clip_stops_at_its_end_and_rewinds()
    {
        // 0.505 s is 30.3 frames, so FramesFor gives 31: after 30 frames the source is at 0.5 s
        // and still playing, and the next frame passes the end. A length between two frames keeps
        // float rounding from deciding the result.
        var s = Source(SilentClip(0.505f));
        s.Play();
        Host.Step(FramesFor(0.505f) - 1);
        Assert.True(s.isPlaying);
        Host.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Higher_pitch_ends_a_clip_sooner()
    {
        var s = Source(SilentClip(0.505f));
        s.pitch = 2f;
        s.Play();
        // At pitch 2 the 0.505 s clip lasts 0.2525 s, or 15.15 frames: it still plays after 15 and
        // has ended after 16.
        Host.Step(FramesFor(0.2525f) - 1);
        Assert.True(s.isPlaying);
        Host.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_playing()
    {
        var s = Source(SilentClip(0.5f));
        s.loop = true;
        s.Play();
        Host.Step(45); // 0.75 s
        Assert.True(s.isPlaying);
        // 0.75 s into a 0.5 s loop leaves 0.25 s: the overshoot is carried over instead of
        // restarting at zero.
        Assert.Equal(0.25f, s.time, 3);
    }

    [Fact]
    public void Stop_rewinds_and_play_restarts_from_the_beginning()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Host.Step(30);
        // Play on a source that is already playing rewinds at once, before any frame runs.
        s.Play();
        Assert.Equal(0f, s.time);
        Host.Step(6);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        // More frames after Stop show that a stopped source is no longer advanced.
        Host.Step(6);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_continues()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Host.Step(12);
        s.Pause();
        Assert.False(s.isPlaying);
        // These 30 frames must not count: the position stays at 12 frames and, after UnPause, goes
        // on to 24.
        Host.Step(30);
        Assert.Equal(12 * Frame, s.time, 4);
        s.UnPause();
        Assert.True(s.isPlaying);
        Host.Step(12);
        Assert.Equal(24 * Frame, s.time, 4);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts()
    {
        var s = Source(SilentClip(2f));
        s.time = 1.5f;
        s.Play();
        Host.Step(6);
        Assert.Equal(1.5f + 6 * Frame, s.time, 4);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source_but_setting_the_same_clip_does_not()
    {
        var first = SilentClip(2f, "first");
        var s = Source(first);
        s.Play();
        Host.Step(6);
        // Assigning the clip it already has must not interrupt playback; only a different clip
        // stops and rewinds the source.
        s.clip = first;
        Assert.True(s.isPlaying);
        s.clip = SilentClip(2f, "second");
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var s = Source();
        s.Play();
        Host.Step();
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        var s = Source();
        s.volume = set;
        Assert.Equal(expected, s.volume);
    }

    [Theory]
    [InlineData(10f, 3f)]
    [InlineData(-5f, -3f)]
    [InlineData(1.7f, 1.7f)]
    public void Pitch_is_kept_within_minus_three_and_three(float set, float expected)
    {
        var s = Source();
        s.pitch = set;
        Assert.Equal(expected, s.pitch);
    }

    [Fact]
    public void Muted_source_keeps_playing_silently()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        // Mute acts on the gain alone: the clock keeps running, and BaseGain follows the flag
        // without waiting for a frame.
        s.mute = true;
        Host.Step(6);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.BaseGain());
        s.mute = false;
        Assert.Equal(1f, s.BaseGain());
    }

    [Fact]
    public void Play_on_awake_plays_a_source_configured_before_it_wakes()
    {
        var built = new GameObject("built");
        // The object is inactive while its sources are set up, so they wake only at
        // SetActive(true), with clip and playOnAwake already in place.
        built.SetActive(false);
        var auto = built.AddComponent<AudioSource>();
        auto.clip = SilentClip(2f);
        var quiet = built.AddComponent<AudioSource>();
        quiet.clip = SilentClip(2f);
        quiet.playOnAwake = false;
        built.SetActive(true);
        Assert.True(auto.isPlaying);
        Assert.False(quiet.isPlaying);

        // Re-enabling plays it again from the start.
        Host.Step(6);
        auto.enabled = false;
        auto.enabled = true;
        Assert.True(auto.isPlaying);
        Assert.Equal(0f, auto.time);
    }

    [Fact]
    public void Source_added_to_a_live_object_and_given_a_clip_afterwards_waits_for_play()
    {
        // On a live object the source wakes inside AddComponent, before it has a clip, so
        // playOnAwake finds nothing to play and setting the clip later does not start it.
        var s = new GameObject("wheel").AddComponent<AudioSource>();
        s.clip = SilentClip(2f);
        Host.Step();
        Assert.True(s.playOnAwake);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Disabling_a_source_silences_it()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Host.Step(3);
        s.enabled = false;
        Assert.False(s.isPlaying);
        // With the object inactive, enabling the component is not enough: Play and PlayOneShot
        // must both have no effect.
        s.gameObject.SetActive(false);
        s.enabled = true;
        Assert.False(s.isPlaying);
        s.Play();
        s.PlayOneShot(SilentClip(1f));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Destroyed_source_is_no_longer_advanced()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Host.Step();
        // Compared with a count taken beforehand, so the test does not depend on how many sources
        // are tracked in total.
        var tracked = AudioSystem.TrackedCount;
        GameObject.Destroy(s.gameObject);
        Host.Step();
        Assert.Equal(tracked - 1, AudioSystem.TrackedCount);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shot_counts_as_playing_until_it_ends_and_leaves_the_clip_alone()
    {
        var s = Source(SilentClip(2f));
        s.PlayOneShot(SilentClip(0.205f), 0.5f);
        Assert.True(s.isPlaying);
        // 0.205 s is 12.3 frames, so 13 frames see the one-shot out. The source's own clip was
        // never started, so time stays 0.
        Host.Step(FramesFor(0.205f));
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);

        s.PlayOneShot(SilentClip(0.2f));
        s.PlayOneShot(SilentClip(0.2f));
        Assert.Equal(2, s.OneShots.Count);
        // Stop ends the one-shots too, not just the main clip.
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Empty(s.OneShots);
    }
}
