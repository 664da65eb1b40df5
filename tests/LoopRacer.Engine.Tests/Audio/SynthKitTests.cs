/*
 * Checks the buffer tools used to build sound loops: circular filters, a mix that wraps at the
 * end, and a rotation that moves the seam. The filter test holds one circular pass against a plain
 * pass over many copies, and the other two use short buffers that can be followed by hand.
 */
using LoopRacer.Engine.Audio;
using Xunit;

namespace LoopRacer.Engine.Tests.Audio;

/// <summary>The circular filters are what make filtered-noise loops seamless.</summary>
public sealed class SynthKitTests
{
    public enum Filter
    {
        LowPass,
        HighPass,
        BandPass,
    }

    [Theory]
    [InlineData(Filter.LowPass)]
    [InlineData(Filter.HighPass)]
    [InlineData(Filter.BandPass)]
    public void Circular_filter_gives_the_steady_state_of_the_endlessly_repeated_loop(Filter filter)
    {
        var rng = new SynthRandom(5);
        var loop = SynthKit.WhiteNoise(4410, ref rng);
        // The reference: the loop repeated many times through the plain filter, last period kept.
        const int repeats = 8;
        // The plain filter starts from rest, and seven earlier periods give that start-up error
        // time to die away before the period that is compared.
        var repeated = new float[loop.Length * repeats];
        for (var r = 0; r < repeats; r++)
            loop.CopyTo(repeated, r * loop.Length);
        Apply(filter, repeated, circular: false);
        // This overwrites the loop in place, so the copies above have to be taken first.
        Apply(filter, loop, circular: true);
        var last = repeated.AsSpan((repeats - 1) * loop.Length);
        for (var i = 0; i < loop.Length; i++)
            Assert.True(MathF.Abs(last[i] - loop[i]) < 1e-3f, $"{filter}: sample {i} is {loop[i]}, steady state {last[i]}");
    }

    [Fact]
    public void Wrapped_mix_carries_a_tail_past_the_end_round_to_the_start()
    {
        var loop = new float[10];
        // Four samples at half gain from index 8 land on 8, 9, 0 and 1 as 0.5, 1, 1.5 and 2.
        SynthKit.MixWrapped(loop, new[] { 1f, 2f, 3f, 4f }, 8, 0.5f);
        Assert.Equal(new[] { 1.5f, 2f, 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 1f }, loop);
    }

    [Fact]
    public void Rotation_to_a_zero_crossing_keeps_every_sample_in_cyclic_order()
    {
        var b = new[] { 0.5f, 0.2f, -0.3f, -0.1f, 0.05f, 0.4f };
        // The new start is the rising crossing from -0.1 to 0.05, so index 4 moves to the front;
        // the falling one from 0.2 to -0.3 is passed over.
        SynthKit.RotateToZeroCrossing(b);
        Assert.Equal(new[] { 0.05f, 0.4f, 0.5f, 0.2f, -0.3f, -0.1f }, b);
    }

    private static void Apply(Filter f, float[] b, bool circular)
    {
        switch (f)
        {
            case Filter.LowPass:
                SynthKit.LowPass(b, 800f, circular);
                break;
            case Filter.HighPass:
                SynthKit.HighPass(b, 800f, circular);
                break;
            default:
                SynthKit.BandPass(b, _ => 1200f, 2f, circular);
                break;
        }
    }
}
