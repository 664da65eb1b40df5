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
    public async Task A_clip_asked_for_while_it_is_made_in_the_background_is_waited_for_and_made_once()
    {
        var name = Prefix + "Slow";
        var made = 0;
        var started = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        AudioClips.Register(name, () =>
        {
            Interlocked.Increment(ref made);
            started.SetResult();
            // Held until the foreground has asked for the clip (a guard, not a timing: the test waits on it).
            release.Task.WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
            return AudioClip.Wrap("unnamed", EffectSynth.UiClick(3), 1, SynthKit.SampleRate);
        });
        var background = AudioClips.PrepareInBackground([name]);
        await started.Task.WaitAsync(TimeSpan.FromSeconds(30));
        var asked = Task.Run(() => AudioClips.Get(name));
        // Lets the second caller reach the clip while it is still being made (were it late, the test would only
        // check less, never fail wrongly), then lets the maker finish.
        await Task.Delay(100);
        Assert.False(asked.IsCompleted);
        release.SetResult();
        await background.WaitAsync(TimeSpan.FromSeconds(30));
        var clip = await asked.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, made);
        Assert.Same(clip, AudioClips.Get(name));
        Assert.Equal(name, clip!.name);
    }

    [Fact]
    public async Task A_clip_whose_maker_failed_in_the_background_is_made_again_when_asked_for()
    {
        var name = Prefix + "Flaky";
        var calls = 0;
        AudioClips.Register(name, () =>
        {
            if (Interlocked.Increment(ref calls) == 1)
                throw new InvalidOperationException("first try fails");
            return AudioClip.Wrap("unnamed", EffectSynth.UiClick(3), 1, SynthKit.SampleRate);
        });
        await AudioClips.PrepareInBackground([name]).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotNull(AudioClips.Get(name));
        Assert.Equal(2, calls);
    }
}
