/*
 * Builds short one-shot effects as buffers of float samples. Each effect sizes a buffer in
 * seconds, fills it sample by sample from sines, squares or seeded noise under decaying envelopes,
 * and hands it to SynthKit.Finish, which centres it, sets its peak and fades its edges. A seeded
 * effect makes its own SynthRandom, so equal seeds give equal clips and calls share no state.
 */
using System.Runtime.CompilerServices;

namespace LoopRacer.Engine.Audio;

/// <summary>One-shot effects: gear change, countdown beep, start horn, UI click. Each fades in and out.</summary>
public static class EffectSynth
{
    private const int Sr = SynthKit.SampleRate;

    /// <summary>A clunk of the gearbox followed by the pneumatic "pfft" of the blow-off valve.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GearSwitch(uint seed)
    {
        var rng = new SynthRandom(seed);
        var b = new float[SynthKit.Frames(0.35f)];
        var puff = SynthKit.WhiteNoise(b.Length, ref rng);
        // The band centre glides from 3200 Hz down to almost 1800 Hz across the clip. The filter
        // is not circular because a one-shot starts from silence.
        SynthKit.BandPass(puff, n => 3200f - 1400f * n / b.Length, 1.2f, circular: false);
        for (var n = 0; n < b.Length; n++)
        {
            var t = (float)n / Sr;
            var clunk = 0.9f * MathF.Sin(2f * MathF.PI * 140f * t) * SynthKit.Decay(t, 0.09f)
                        + 0.35f * MathF.Sin(2f * MathF.PI * 2300f * t) * SynthKit.Decay(t, 0.015f);
            // The puff starts 30 ms after the clunk. Before that pt is negative and Decay would
            // exceed 1, so the envelope is held at 0; at t = 0.04 the 20 ms ramp stands at one
            // half.
            var pt = t - 0.03f;
            var puffEnv = pt < 0f ? 0f : MathF.Min(1f, pt / 0.02f) * SynthKit.Decay(pt, 0.25f);
            b[n] = clunk + 1.4f * puff[n] * puffEnv;
        }
        return SynthKit.Finish(b, 0.8f, 0.002f, 0.03f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CountdownBeep() => Beep(880f, 0.22f, 0.25f, 0.7f);

    /// <summary>The "go" signal: higher and longer than the countdown beeps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StartHorn() => Beep(1760f, 0.7f, 0.35f, 0.7f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Beep(float hz, float seconds, float squareness, float peak)
    {
        var b = new float[SynthKit.Frames(seconds)];
        var dt = hz / Sr;
        var phase = 0f;
        for (var n = 0; n < b.Length; n++)
        {
            var sine = MathF.Sin(2f * MathF.PI * phase);
            var square = SynthKit.Square(phase, dt);
            b[n] = (1f - squareness) * sine + squareness * 0.6f * square;
            // Phase counts cycles and must stay in 0 to 1, since Square finds its edges by
            // comparing against those bounds. One subtraction is enough while hz is below the
            // sample rate.
            phase += dt;
            if (phase >= 1f)
                phase -= 1f;
        }
        return SynthKit.Finish(b, peak, 0.004f, 0.04f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] UiClick(uint seed)
    {
        var rng = new SynthRandom(seed);
        var b = new float[SynthKit.Frames(0.05f)];
        for (var n = 0; n < b.Length; n++)
        {
            var t = (float)n / Sr;
            b[n] = MathF.Sin(2f * MathF.PI * 3000f * t) * SynthKit.Decay(t, 0.012f)
                   + 0.3f * rng.NextSigned() * SynthKit.Decay(t, 0.004f);
        }
        return SynthKit.Finish(b, 0.6f, 0.0005f, 0.01f);
    }
}
