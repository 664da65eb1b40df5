/*
 * Mixes a 1.3 second crash in one buffer: a first pass sums thud, filtered noise and metal
 * partials sample by sample, then fourteen short pings are added on top and SynthKit.Finish
 * produces the result. One generator supplies first the noise and then the pings, so adding or
 * reordering random draws changes the sound a seed gives.
 */
using System.Runtime.CompilerServices;
using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Audio;

/// <summary>The game's crash effect, made from the engine's synthesiser parts.</summary>
internal static class CrashSound
{
    private const int Sr = SynthKit.SampleRate;

    /// <summary>A car hitting something: a thud, crunching noise, metal ringing and a few bits of debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(uint seed)
    {
        var rng = new SynthRandom(seed);
        var b = new float[SynthKit.Frames(1.3f)];
        var crunch = SynthKit.WhiteNoise(b.Length, ref rng);
        // The filter's frequency falls with Decay towards a floor of 300 Hz, so the crunch darkens
        // as it fades.
        SynthKit.BandPass(crunch, n => 2500f * SynthKit.Decay((float)n / Sr, 1.2f) + 300f, 0.8f, circular: false);
        float[] metalHz = { 431f, 1172f, 2231f, 3307f, 4410f };
        float[] metalT60 = { 0.9f, 0.7f, 0.5f, 0.35f, 0.25f };
        for (var n = 0; n < b.Length; n++)
        {
            var t = (float)n / Sr;
            var thudHz = 45f + 75f * SynthKit.Decay(t, 0.15f);
            var thud = MathF.Sin(2f * MathF.PI * thudHz * t) * SynthKit.Decay(t, 0.35f);
            var metal = 0f;
            // Adding k radians staggers the partials' starting phases, and dividing by k + 1
            // leaves the 4410 Hz one a fifth of its level.
            for (var k = 0; k < metalHz.Length; k++)
                metal += MathF.Sin(2f * MathF.PI * metalHz[k] * t + k) * SynthKit.Decay(t, metalT60[k]) / (k + 1);
            b[n] = 1.0f * thud + 1.6f * crunch[n] * SynthKit.Decay(t, 0.6f) + 0.35f * metal;
        }
        var bit = new float[SynthKit.Frames(0.02f)];
        for (var d = 0; d < 14; d++)
        {
            var hz = rng.Range(1500f, 5000f);
            for (var i = 0; i < bit.Length; i++)
                bit[i] = MathF.Sin(2f * MathF.PI * hz * i / Sr) * SynthKit.Decay((float)i / Sr, 0.015f);
            // Pings start between 0.08 and 0.7 seconds and last 0.02, so they end well inside the
            // buffer; the loop's bound matters if either length changes.
            var at = SynthKit.Frames(rng.Range(0.08f, 0.7f));
            var amp = 0.25f * rng.Range(0.3f, 1f);
            for (var i = 0; i < bit.Length && at + i < b.Length; i++)
                b[at + i] += bit[i] * amp;
        }
        return SynthKit.Finish(b, 0.9f, 0.001f, 0.15f);
    }
}
