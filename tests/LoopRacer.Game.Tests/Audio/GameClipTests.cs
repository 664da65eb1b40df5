/*
 * Checks the generated game sounds sample by sample for level, length, clean loops, quiet ends,
 * repeatability and brightness, and then their place in the engine's clip library. The theories
 * take their names from GameClips.Names, split by IsLoop, so a newly added clip is covered without
 * a change here. The sample tests call GameClips.Make directly, while the library tests look clips
 * up through AudioClips.
 */
using LoopRacer.Engine.Audio;
using LoopRacer.Game.Audio;
using LoopRacer.Game.Tests.Support;
using Xunit;

namespace LoopRacer.Game.Tests.Audio;

public sealed class GameClipTests
{
    public static TheoryData<string> AllClips() => new(GameClips.Names);

    public static TheoryData<string> Loops() => new(GameClips.Names.Where(GameClips.IsLoop));

    public static TheoryData<string> OneShots() => new(GameClips.Names.Where(n => !GameClips.IsLoop(n)));

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_is_audible_within_full_scale_and_of_a_sensible_length(string name)
    {
        var clip = GameClips.Make(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.03f, 20f);
        var peak = 0f;
        foreach (var v in clip.Samples)
        {
            Assert.False(float.IsNaN(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // A peak of at least 0.2 keeps a clip audible, and one above 1 would clip.
        Assert.InRange(peak, 0.2f, 1f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_has_no_click_anywhere_around_its_circle_and_starts_near_zero(string name)
    {
        // Played in a loop the clip is a circle: the join, wherever rotation put it, must be an ordinary step.
        var s = GameClips.Make(name).Samples;
        var steps = new float[s.Length];
        // Each entry is the distance from the sample before it. The modulo wraps index 0 to the
        // last sample, so steps[0] is the join: with 4 samples, (0 + 3) % 4 = 3.
        for (var i = 0; i < s.Length; i++)
            steps[i] = MathF.Abs(s[i] - s[(i + s.Length - 1) % s.Length]);
        // Must be read before the sort, which loses the positions.
        var seam = steps[0];
        var largest = steps.Max();
        Array.Sort(steps);
        // The 99.9th percentile. For a 2 s loop of 88200 samples this is index 88110, with 89
        // larger steps above it. The seam may not exceed this value, while the largest step may
        // reach three times it.
        var typical = steps[(int)(0.999 * (steps.Length - 1))];
        Assert.True(largest <= 3f * typical, $"{name}: a jump of {largest} against typical steps of {typical}");
        Assert.True(seam <= typical, $"{name}: the seam jumps by {seam}");
        Assert.InRange(s[0], -0.01f, 0.05f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_in_silence(string name)
    {
        // A one-shot is not joined to itself, so a first or last sample away from zero would be
        // heard as a click.
        var s = GameClips.Make(name).Samples;
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.001f);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Generation_is_deterministic(string name) =>
        Assert.True(GameClips.Make(name).Samples.SequenceEqual(GameClips.Make(name).Samples), $"{name} differs between runs");

    /// <summary>
    /// With four beats to a bar, 4 bars at 120 bpm last 16 * 60 / 120 = 8 s, and 8 bars at 140 bpm
    /// last about 13.714 s.
    /// </summary>
    [Theory]
    [InlineData(GameClips.EngineIdle, 2f)]
    [InlineData(GameClips.EngineHigh, 2f)]
    [InlineData(GameClips.MenuMusic, 8f)] // 4 bars at 120 bpm
    [InlineData(GameClips.RaceMusic, 32 * 60f / 140f)] // 8 bars at 140 bpm
    public void Loops_have_their_planned_length(string name, float seconds) =>
        Assert.Equal(seconds, GameClips.Make(name).length, 3);

    [Fact]
    public void Engine_loops_get_brighter_from_idle_to_high()
    {
        // Zero crossings per second track the spectral centre of mass: the revving loop must be the brightest.
        var idle = Crossings(GameClips.Make(GameClips.EngineIdle));
        var low = Crossings(GameClips.Make(GameClips.EngineLow));
        var high = Crossings(GameClips.Make(GameClips.EngineHigh));
        Assert.True(idle < low && low < high, $"crossings per second: idle {idle}, low {low}, high {high}");
        // At pitch 3 the high loop's content must still sit well below the 22 kHz a device plays.
        Assert.True(high * 3f < 8000f, $"high loop too bright to pitch up: {high} crossings/s");
    }

    [Fact]
    public void Game_start_up_puts_every_game_sound_into_the_engine_library()
    {
        // Register is not called here, so the names can only be there if building the host
        // registers them.
        using var game = new GameTestHost();
        foreach (var name in GameClips.Names)
            Assert.Contains(name, AudioClips.Names);
    }

    [Fact]
    public void Library_makes_each_clip_once_and_answers_unknown_names_with_null()
    {
        GameClips.Register();
        var a = AudioClips.Get(GameClips.UiClick);
        Assert.NotNull(a);
        Assert.Same(a, AudioClips.Get(GameClips.UiClick));
        Assert.Contains(GameClips.EngineIdle, AudioClips.Names);
        Assert.Null(AudioClips.Get("NoSuchClip"));
    }

    /// <summary>
    /// A full wave changes sign twice, hence the division by 2 before dividing by seconds. About
    /// 400 changes in 2 s give 100 per second.
    /// </summary>
    private static float Crossings(AudioClip clip)
    {
        var s = clip.Samples;
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // The comparisons bind before !=, so this asks whether the two signs differ. Zero
            // counts as positive.
            if (s[i - 1] < 0f != s[i] < 0f)
                n++;
        }
        return n / 2f / clip.length;
    }
}
