using LoopRacer.Engine.Audio;
using Xunit;

namespace LoopRacer.Engine.Tests.Audio;

public sealed class ClipLibraryTests
{
    // Clips registered by this assembly's tests carry this prefix; anything else would be the engine's own.
    private const string Prefix = "EngineTest.";

    [Fact]
    public void The_engine_brings_no_sounds_of_its_own()
    {
        // The game's sounds are the game's: it registers them at start-up; the engine only keeps the library.
        Assert.DoesNotContain(AudioClips.Names, n => !n.StartsWith(Prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_registered_clip_is_made_once_on_first_use_and_anew_after_it_is_replaced()
    {
        var made = 0;
        var name = Prefix + "Tone";
        AudioClips.Register(name, () =>
        {
            made++;
            return AudioClip.Wrap("unnamed", EffectSynth.CountdownBeep(), 1, SynthKit.SampleRate);
        });
        Assert.Equal(0, made);
        var a = AudioClips.Get(name);
        Assert.NotNull(a);
        Assert.Equal(name, a.name);
        Assert.Same(a, AudioClips.Get(name));
        Assert.Equal(1, made);

        AudioClips.Register(name, () => AudioClip.Wrap("unnamed", EffectSynth.UiClick(3), 1, SynthKit.SampleRate));
        Assert.NotSame(a, AudioClips.Get(name));
        Assert.Null(AudioClips.Get(Prefix + "NoSuchClip"));
    }

    [Fact]
    public void A_clip_asked_for_while_it_is_made_in_the_background_is_waited_for_and_made_once()
    {
        var name = Prefix + "Slow";
        var made = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        AudioClips.Register(name, () =>
        {
            Interlocked.Increment(ref made);
            started.Set();
            Assert.True(release.Wait(TimeSpan.FromSeconds(30)));
            return AudioClip.Wrap("unnamed", EffectSynth.UiClick(3), 1, SynthKit.SampleRate);
        });
        var background = AudioClips.PrepareInBackground([name]);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        var asked = Task.Run(() => AudioClips.Get(name));
        release.Set();
        Assert.True(background.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(asked.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, made);
        Assert.Same(asked.Result, AudioClips.Get(name));
        Assert.Equal(name, asked.Result!.name);
    }

    [Fact]
    public void A_clip_whose_maker_failed_in_the_background_is_made_again_when_asked_for()
    {
        var name = Prefix + "Flaky";
        var calls = 0;
        AudioClips.Register(name, () =>
        {
            if (Interlocked.Increment(ref calls) == 1)
                throw new InvalidOperationException("first try fails");
            return AudioClip.Wrap("unnamed", EffectSynth.UiClick(3), 1, SynthKit.SampleRate);
        });
        Assert.True(AudioClips.PrepareInBackground([name]).Wait(TimeSpan.FromSeconds(30)));
        Assert.NotNull(AudioClips.Get(name));
        Assert.Equal(2, calls);
    }
}
