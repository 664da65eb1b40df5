/*
 * Renders tyre and boost loops by layering filtered noise, and for the screech also sines, under
 * slow periodic modulation. Each layer is normalised before mixing, so the mix weights hold
 * whatever level its filter left. The private Finish then centres, levels and rotates the sum.
 * Each method draws from one SynthRandom in a fixed order, so adding or moving a draw changes
 * every later layer for the same seed.
 */
using System.Runtime.CompilerServices;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// Loops for what the tyres and the boost sound like: a tyre screech on tarmac, rolling over grass and
/// sand, and the nitro whoosh. Each is one period of an endless sound (circular filters, whole-cycle
/// modulations), so it repeats without a seam whether it loops or is restarted.
/// </summary>
public static class SurfaceSynth
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TyreScreech(uint seed)
    {
        const int sr = SynthKit.SampleRate;
        var frames = SynthKit.Frames(1f);
        var rng = new SynthRandom(seed);
        var wobble = SynthKit.PeriodicWobble(frames, new[] { 1, 2, 3, 5 }, ref rng);
        var chatter = SynthKit.PeriodicWobble(frames, new[] { 19, 23, 29 }, ref rng);
        // Whole-number frequencies complete whole cycles in the 1 s loop, as does the 7 Hz vibrato
        // below. A fractional value would leave a jump at the seam.
        int[] partials = { 1150, 2300, 3460 };
        float[] levels = { 1f, 0.35f, 0.12f };
        var b = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            var t = (float)n / sr;
            // The vibrato depth wanders between 1 and 4 radians. Multiplying it by k + 1 in the
            // sum makes higher partials swing further, roughly in step with their frequency; at a
            // depth of 2.5 the lowest swings about 17.5 Hz either way.
            var index = 2.5f + 1.5f * wobble[n];
            var vibrato = MathF.Sin(2f * MathF.PI * 7f * t);
            var tone = 0f;
            for (var k = 0; k < partials.Length; k++)
                tone += levels[k] * MathF.Sin(2f * MathF.PI * partials[k] * t + (k + 1) * index * vibrato);
            b[n] = tone * (0.75f + 0.25f * chatter[n]);
        }
        var hiss = SynthKit.WhiteNoise(frames, ref rng);
        SynthKit.BandPass(hiss, _ => 2600f, 1.5f, circular: true);
        SynthKit.Normalize(hiss, 0.5f);
        for (var n = 0; n < frames; n++)
            b[n] += hiss[n];
        return Finish(b, 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RollGrass(uint seed)
    {
        var frames = SynthKit.Frames(1f);
        var rng = new SynthRandom(seed);
        var rumble = SynthKit.WhiteNoise(frames, ref rng);
        // Two one-pole passes in a row cut the highs more steeply than one.
        SynthKit.LowPass(rumble, 220f, circular: true);
        SynthKit.LowPass(rumble, 300f, circular: true);
        SynthKit.Normalize(rumble, 1f);
        var rustle = SynthKit.WhiteNoise(frames, ref rng);
        SynthKit.BandPass(rustle, _ => 3200f, 0.7f, circular: true);
        SynthKit.Normalize(rustle, 1f);
        var swish = SynthKit.PeriodicWobble(frames, new[] { 3, 5, 8, 13 }, ref rng);
        var b = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            // Moves the swish from −1 to 1 into 0 to 1; squaring it below makes the rustle come in
            // swells, since a middle value of 0.5 passes only a quarter.
            var s = 0.5f + 0.5f * swish[n];
            b[n] = 0.8f * rumble[n] + 0.35f * rustle[n] * s * s;
        }
        return Finish(b, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RollSand(uint seed)
    {
        const int sr = SynthKit.SampleRate;
        var frames = SynthKit.Frames(1f);
        var rng = new SynthRandom(seed);
        var b = SynthKit.WhiteNoise(frames, ref rng);
        SynthKit.LowPass(b, 160f, circular: true);
        SynthKit.Normalize(b, 0.7f);
        // Grains: sand crunching under the tread, a few hundred tiny bursts a second.
        var grain = new float[SynthKit.Frames(0.004f)];
        // Grains gather in their own buffer so that the band-pass shapes them without touching the
        // low bed in b.
        var grains = new float[frames];
        for (var g = 0; g < 700; g++)
        {
            var amp = rng.Range(0.1f, 1f);
            // Squaring favours quiet grains: the range becomes 0.01 to 1, and a draw of 0.5 gives
            // 0.25.
            amp *= amp;
            // The one grain buffer is fully rewritten for each burst and mixed in before the next,
            // so it can be reused.
            for (var i = 0; i < grain.Length; i++)
                grain[i] = rng.NextSigned() * SynthKit.Decay((float)i / sr, 0.003f);
            // Integer bounds choose a start frame below frames, and a grain landing near the end
            // wraps to the start.
            SynthKit.MixWrapped(grains, grain, rng.Range(0, frames), amp);
        }
        SynthKit.BandPass(grains, _ => 2400f, 0.9f, circular: true);
        SynthKit.Normalize(grains, 0.8f);
        for (var n = 0; n < frames; n++)
            b[n] += grains[n];
        return Finish(b, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] NitroWhoosh(uint seed)
    {
        var frames = SynthKit.Frames(2f);
        var rng = new SynthRandom(seed);
        var sweep = SynthKit.PeriodicWobble(frames, new[] { 1, 2, 3 }, ref rng);
        var air = SynthKit.WhiteNoise(frames, ref rng);
        // The band centre moves between 800 and 2600 Hz. The same sweep also drives the loudness
        // of the air in the mix, so it is brightest when loudest.
        SynthKit.BandPass(air, n => 1700f + 900f * sweep[n], 0.9f, circular: true);
        SynthKit.Normalize(air, 1f);
        var roar = SynthKit.WhiteNoise(frames, ref rng);
        SynthKit.LowPass(roar, 110f, circular: true);
        SynthKit.LowPass(roar, 160f, circular: true);
        SynthKit.Normalize(roar, 1f);
        var hiss = SynthKit.WhiteNoise(frames, ref rng);
        SynthKit.HighPass(hiss, 5000f, circular: true);
        SynthKit.Normalize(hiss, 1f);
        var b = new float[frames];
        for (var n = 0; n < frames; n++)
            b[n] = air[n] * (0.8f + 0.2f * sweep[n]) + 0.6f * roar[n] + 0.15f * hiss[n];
        return Finish(b, 0.75f);
    }

    /// <summary>
    /// No edge fades here, unlike the one-shot finish, because they would leave a dip at every
    /// repeat. Rotation comes last, since removing the offset moves the zero crossings; it may
    /// search the whole loop, as these sounds have no downbeat to keep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Finish(float[] b, float peak)
    {
        SynthKit.RemoveDc(b);
        SynthKit.Normalize(b, peak);
        SynthKit.RotateToZeroCrossing(b);
        return b;
    }
}
