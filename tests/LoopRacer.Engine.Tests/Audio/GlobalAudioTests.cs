/*
 * Plays silent clips through a stepped host and reads back position and gain, to show how listener
 * volume and pause, the time scale and mixer groups act on sources. The timing tests start
 * sources, change one control, step a known number of frames and compare `time` with that count.
 * The gain tests call BaseGain straight after the setters and need no step. AudioListener's volume
 * and pause are static, and constructing a HeadlessHost puts them back to their defaults.
 */
using LoopRacer.Engine.Audio;
using Xunit;

namespace LoopRacer.Engine.Tests.Audio;

/// <summary>The game's master controls: listener volume, listener pause, stopped time, mixer groups.</summary>
public sealed class GlobalAudioTests : AudioTestScene
{
    public enum Hold
    {
        ListenerPause,
        TimeScaleZero,
    }

    [Theory]
    [InlineData(Hold.ListenerPause)]
    [InlineData(Hold.TimeScaleZero)]
    public void Global_pause_holds_sources_except_those_that_ignore_it(Hold hold)
    {
        var held = Source(SilentClip(2f));
        var menu = Source(SilentClip(2f));
        menu.ignoreListenerPause = true;
        held.Play();
        menu.Play();
        // Both sources reach frame 6 before the hold, so a held source must later read 6 and not
        // 0.
        Host.Step(6);

        if (hold == Hold.ListenerPause)
            AudioListener.pause = true;
        else
            Time.timeScale = 0f;
        Host.Step(30);
        Assert.True(held.isPlaying); // held, not stopped: it carries on when the game resumes
        Assert.Equal(6 * Frame, held.time, 4);
        // 6 + 30 frames: this source moved on through the hold, under a time scale of zero as
        // well.
        Assert.Equal(36 * Frame, menu.time, 4);

        // Both controls are released whichever one was used, so the two cases share this ending.
        // The held source then reads 6 + 6 = 12 frames, with none of the 30 held ones added.
        AudioListener.pause = false;
        Time.timeScale = 1f;
        Host.Step(6);
        Assert.Equal(12 * Frame, held.time, 4);
    }

    [Fact]
    public void Held_non_looping_clip_does_not_end_while_paused()
    {
        var s = Source(SilentClip(0.105f));
        s.Play();
        AudioListener.pause = true;
        // The clip lasts 6.3 frames of 1/60 s, so 60 frames would run far past its end if the
        // position moved during the pause.
        Host.Step(60);
        Assert.True(s.isPlaying);
        AudioListener.pause = false;
        Host.Step(FramesFor(0.105f));
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Slow_motion_does_not_slow_sound()
    {
        var s = Source(SilentClip(2f));
        s.Play();
        Time.timeScale = 0.25f;
        Host.Step(30);
        // 30 frames of 1/60 s are 0.5 s of sound. Scaled by 0.25 it would read 0.125.
        Assert.Equal(0.5f, s.time, 3);
    }

    [Fact]
    public void Listener_volume_scales_every_source_except_those_that_ignore_it()
    {
        var s = Source(SilentClip(1f));
        var ui = Source(SilentClip(1f));
        ui.ignoreListenerVolume = true;
        s.volume = ui.volume = 0.8f;
        AudioListener.volume = 0.5f;
        Assert.Equal(0.4f, s.BaseGain(), 5);
        Assert.Equal(0.8f, ui.BaseGain(), 5);
        AudioListener.volume = 0f;
        Assert.Equal(0f, s.BaseGain());
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Listener_volume_is_kept_within_zero_and_one(float set, float expected)
    {
        AudioListener.volume = set;
        Assert.Equal(expected, AudioListener.volume);
    }

    [Fact]
    public void A_new_run_starts_with_full_volume_and_no_pause()
    {
        AudioListener.volume = 0f;
        AudioListener.pause = true;
        using var next = new LoopRacer.Engine.Hosting.HeadlessHost();
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void Mixer_group_and_its_parent_scale_the_sources_sent_to_them()
    {
        var master = new AudioMixerGroup("Master") { volume = 0.5f };
        var brakes = new AudioMixerGroup("Brakes", master) { volume = 0.5f };
        var s = Source(SilentClip(1f));
        s.outputAudioMixerGroup = brakes;
        // The two group volumes multiply: 0.5 for the group times 0.5 for its parent.
        Assert.Equal(0.25f, s.BaseGain(), 5);
        master.mute = true;
        Assert.Equal(0f, s.BaseGain());
        master.mute = false;
        brakes.volume = 3f;
        // A group volume of 3 counts as 1, which leaves only the parent's 0.5.
        Assert.Equal(0.5f, s.BaseGain(), 5);
        Assert.Equal("Brakes", s.outputAudioMixerGroup.name);
    }
}
