/*
 * Checks that FrameStats summarises frame times in fixed memory: percentiles may be off by one
 * percent, while the frame count and the maximum are exact. Each test feeds Add with known times
 * and reads the figures back.
 */
using LoopRacer.Engine.Hosting;
using Xunit;

namespace LoopRacer.Engine.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Counting_a_million_frames_takes_no_more_memory_than_counting_a_few()
    {
        // A run that plays for hours counts every frame: its figures must not keep one number per frame.
        var stats = new FrameStats();
        // A warm-up, so that anything allocated on first use falls outside the measured stretch.
        for (var i = 0; i < 1000; i++)
            stats.Add(i % 40);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The added 0.5 gives times the warm-up did not contain, so new values must not cost
        // memory either.
        for (var i = 0; i < 1_000_000; i++)
            stats.Add(i % 40 + 0.5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 4096, $"{allocated} bytes allocated by a million frames");
        Assert.Equal(1_001_000, stats.Frames);
    }

    [Fact]
    public void Percentiles_are_within_one_percent_and_the_maximum_is_exact()
    {
        var stats = new FrameStats();
        // With 1 to 1000 each added once, percentile p lies at 10 × p: 500 for 50 and 990 for 99.
        for (var ms = 1; ms <= 1000; ms++)
            stats.Add(ms);
        Assert.InRange(stats.Percentile(50), 500 * 0.99, 500 * 1.01);
        Assert.InRange(stats.Percentile(99), 990 * 0.99, 990 * 1.01);
        Assert.Equal(1000, stats.Max);
        Assert.Equal(1000, stats.Percentile(100));
    }

    [Fact]
    public void No_frames_give_zeros_and_one_frame_gives_its_own_time()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile(50));
        Assert.Equal(0, stats.Max);
        stats.Add(16.667);
        // A lone frame must come back exactly, with none of the one percent leeway.
        Assert.Equal(16.667, stats.Percentile(50));
        Assert.Equal(16.667, stats.Percentile(99));
        Assert.Equal(16.667, stats.Max);
    }
}
