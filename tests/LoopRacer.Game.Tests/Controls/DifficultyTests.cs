/*
 * Checks how the difficulty is stored, which choice is in force and how it scales a computer car's
 * engine power. The choice is read from PlayerPrefs, which each test points at its own in-memory
 * store, while Difficulty.Override replaces it for the run without being saved. Both are static
 * state, so Dispose clears them before another test can see them.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Controls;
using LoopRacer.Game.Race;
using Xunit;

namespace LoopRacer.Game.Tests.Controls;

/// <summary>The difficulty choice: normal is the level file's engine power exactly; easy and hard scale the same draw.</summary>
public sealed class DifficultyTests : IDisposable
{
    private readonly InMemoryKeyValueStore _store = new();

    public DifficultyTests() => PlayerPrefs.Store = _store;

    public void Dispose()
    {
        Difficulty.Override = null;
        StaticReset.ResetAll();
    }

    private static List<LevelInfo> Levels()
    {
        var levels = ADataModel.LoadFromJson<LevelInfo>("carthreelevel");
        Assert.Equal(15, levels.Count);
        return levels;
    }

    [Fact]
    public void On_normal_every_levels_power_is_the_written_draw_bit_for_bit_after_the_same_draws()
    {
        foreach (var level in Levels())
        {
            for (var seed = 0; seed < 20; seed++)
            {
                // The same seed is set before both draws, so the two powers must match to the bit.
                // The random value taken after each one shows that scaling consumes no extra draw,
                // which would shift every later random result.
                GameRandom.Reseed(seed);
                var written = AIControl.ComputerPower(level);
                var after = GameRandom.value;
                GameRandom.Reseed(seed);
                var normal = Difficulty.ScalePower(AIControl.ComputerPower(level), DifficultyLevel.Normal);
                Assert.Equal(BitConverter.SingleToInt32Bits(written), BitConverter.SingleToInt32Bits(normal));
                Assert.Equal(after, GameRandom.value);
                // The draw is made in whole tens with the upper end excluded: limits of 90 and 110
                // allow 90 or 100. Math.Max covers limits in the same ten, where the lower one is
                // the only result.
                Assert.InRange(normal, 10 * (level.carPowerMin / 10), Math.Max(10 * (level.carPowerMin / 10), 10 * (level.carPowerMax / 10 - 1)));
                Assert.Equal(0f, normal % 10f);
            }
        }
    }

    /// <summary>
    /// Easy multiplies by 0.85 and hard by 1.15, so 230 becomes 195.5 or 264.5. The result is not
    /// rounded back to tens.
    /// </summary>
    [Theory]
    [InlineData(DifficultyLevel.Easy, 90f, 76.5f)]
    [InlineData(DifficultyLevel.Easy, 230f, 195.5f)]
    [InlineData(DifficultyLevel.Normal, 230f, 230f)]
    [InlineData(DifficultyLevel.Hard, 90f, 103.5f)]
    [InlineData(DifficultyLevel.Hard, 230f, 264.5f)]
    public void Easy_and_hard_scale_the_drawn_power(DifficultyLevel level, float drawn, float power) =>
        Assert.Equal(power, Difficulty.ScalePower(drawn, level), 3);

    /// <summary>
    /// The null row writes nothing and so covers a missing key. Current equals Stored in these rows
    /// because no override is set.
    /// </summary>
    [Theory]
    [InlineData(null, DifficultyLevel.Normal)]
    [InlineData(0, DifficultyLevel.Easy)]
    [InlineData(1, DifficultyLevel.Normal)]
    [InlineData(2, DifficultyLevel.Hard)]
    [InlineData(3, DifficultyLevel.Normal)]
    [InlineData(-1, DifficultyLevel.Normal)]
    public void The_stored_choice_reads_as_normal_unless_it_is_0_or_2(int? stored, DifficultyLevel expected)
    {
        if (stored is { } v)
            _store.SetInt(Difficulty.Key, v);
        Assert.Equal(expected, Difficulty.Stored);
        Assert.Equal(expected, Difficulty.Current);
    }

    [Fact]
    public void The_command_line_choice_wins_for_the_run_and_the_profile_keeps_its_own()
    {
        // Choose writes to the profile while Override changes only what Current returns, so the
        // stored 2 has to survive the easy run.
        Difficulty.Choose(DifficultyLevel.Hard);
        Difficulty.Override = DifficultyLevel.Easy;
        Assert.Equal(DifficultyLevel.Easy, Difficulty.Current);
        Assert.Equal(DifficultyLevel.Hard, Difficulty.Stored);
        Assert.Equal(2, _store.GetInt(Difficulty.Key));
    }

    [Fact]
    public void Choosing_normal_leaves_no_key_in_the_profile()
    {
        Difficulty.Choose(DifficultyLevel.Easy);
        // The default of -1 tells a stored 0, which means easy, from a key that is absent.
        Assert.Equal(0, _store.GetInt(Difficulty.Key, -1));
        Difficulty.Choose(DifficultyLevel.Normal);
        Assert.False(_store.HasKey(Difficulty.Key));
    }
}
