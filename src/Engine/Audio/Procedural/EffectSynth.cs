using System.Runtime.CompilerServices;

namespace LoopRacer.Engine.Audio;

/// <summary>One-shot effects: gear change, countdown beep, start horn, crash, UI click. Each fades in and out.</summary>
internal static class EffectSynth
{
    private const int Sr = SynthKit.SampleRate;

    /// <summary>A clunk of the gearbox followed by the pneumatic "pfft" of the blow-off valve.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GearSwitch(uint seed)
    {
        var rng = new SynthRandom(seed);
        var b = new float[SynthKit.Frames(0.35f)];
        var puff = SynthKit.WhiteNoise(b.Length, ref rng);
        SynthKit.BandPass(puff, n => 3200f - 1400f * n / b.Length, 1.2f, circular: false);
        for (var n = 0; n < b.Length; n++)
        {
            var t = (float)n / Sr;
            var clunk = 0.9f * MathF.Sin(2f * MathF.PI * 140f * t) * SynthKit.Decay(t, 0.09f)
                        + 0.35f * MathF.Sin(2f * MathF.PI * 2300f * t) * SynthKit.Decay(t, 0.015f);
            var pt = t - 0.03f;
            var puffEnv = pt < 0f ? 0f : MathF.Min(1f, pt / 0.02f) * SynthKit.Decay(pt, 0.25f);
            b[n] = clunk + 1.4f * puff[n] * puffEnv;
        }
        return Finish(b, 0.8f, 0.002f, 0.03f);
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
            phase += dt;
            if (phase >= 1f)
                phase -= 1f;
        }
        return Finish(b, peak, 0.004f, 0.04f);
    }

    /// <summary>A car hitting something: a thud, crunching noise, metal ringing and a few bits of debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash(uint seed)
    {
        var rng = new SynthRandom(seed);
        var b = new float[SynthKit.Frames(1.3f)];
        var crunch = SynthKit.WhiteNoise(b.Length, ref rng);
        SynthKit.BandPass(crunch, n => 2500f * SynthKit.Decay((float)n / Sr, 1.2f) + 300f, 0.8f, circular: false);
        float[] metalHz = { 431f, 1172f, 2231f, 3307f, 4410f };
        float[] metalT60 = { 0.9f, 0.7f, 0.5f, 0.35f, 0.25f };
        for (var n = 0; n < b.Length; n++)
        {
            var t = (float)n / Sr;
            var thudHz = 45f + 75f * SynthKit.Decay(t, 0.15f);
            var thud = MathF.Sin(2f * MathF.PI * thudHz * t) * SynthKit.Decay(t, 0.35f);
            var metal = 0f;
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
            var at = SynthKit.Frames(rng.Range(0.08f, 0.7f));
            var amp = 0.25f * rng.Range(0.3f, 1f);
            for (var i = 0; i < bit.Length && at + i < b.Length; i++)
                b[at + i] += bit[i] * amp;
        }
        return Finish(b, 0.9f, 0.001f, 0.15f);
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
        return Finish(b, 0.6f, 0.0005f, 0.01f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Finish(float[] b, float peak, float fadeIn, float fadeOut)
    {
        SynthKit.RemoveDc(b);
        SynthKit.Normalize(b, peak);
        SynthKit.FadeEdges(b, fadeIn, fadeOut);
        return b;
    }
}
