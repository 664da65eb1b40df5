using System.Runtime.CompilerServices;

namespace LoopRacer.Engine.Audio;

/// <summary>The character of one engine loop.</summary>
/// <param name="FiringHz">Firing frequency at pitch 1 (even: half of it is the crank-order rumble).</param>
/// <param name="Harmonics">How many firing harmonics to add.</param>
/// <param name="Tilt">Harmonic roll-off exponent: higher is darker.</param>
/// <param name="FormantHz">Centre of the exhaust resonance that gives the engine its colour.</param>
/// <param name="FormantGain">Extra gain of harmonics at the resonance.</param>
/// <param name="OddAmount">Level of the half-order components (uneven firing, the lope of a big engine).</param>
/// <param name="NoiseAmount">Level of the combustion noise that pulses with each firing.</param>
/// <param name="NoiseCutoffHz">Low-pass cut-off of that noise.</param>
/// <param name="Drive">Saturation: more is raspier.</param>
/// <param name="Seed">Seed of the phases and the noise.</param>
public readonly record struct EngineVoice(int FiringHz, int Harmonics, float Tilt, float FormantHz, float FormantGain,
    float OddAmount, float NoiseAmount, float NoiseCutoffHz, float Drive, uint Seed);

/// <summary>
/// Engine loops made of the harmonics of the firing frequency plus firing-synchronous noise. Every part
/// repeats a whole number of times in the loop, so the loop is seamless, and the sound stays an engine
/// when played from pitch 1 to 3 (the firing frequency and its harmonics move up together).
/// </summary>
public static class EngineSynth
{
    public const float LoopSeconds = 2f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(EngineVoice v)
    {
        var sr = SynthKit.SampleRate;
        var baseHz = v.FiringHz / 2;
        if (v.FiringHz % 2 != 0 || sr % baseHz != 0)
            throw new ArgumentException("half the firing frequency must divide the sample rate", nameof(v));
        var frames = SynthKit.Frames(LoopSeconds);
        var rng = new SynthRandom(v.Seed);

        // The tonal part repeats every cycle of the half-order, so one period is computed and tiled.
        var period = sr / baseHz;
        var cycle = new float[period];
        var orders = v.Harmonics * 2;
        for (var m = 1; m <= orders; m++)
        {
            var hz = (float)m * baseHz;
            var firingOrder = m / 2f;
            var amp = (m % 2 == 0 ? 1f : v.OddAmount) / MathF.Pow(MathF.Max(firingOrder, 0.5f), v.Tilt);
            var d = (hz - v.FormantHz) / (v.FormantHz * 0.5f);
            amp *= 1f + v.FormantGain * MathF.Exp(-d * d);
            var phase = rng.Range(0f, 2f * MathF.PI);
            var w = 2f * MathF.PI * m / period;
            for (var n = 0; n < period; n++)
                cycle[n] += amp * MathF.Sin(w * n + phase);
        }

        var noise = SynthKit.WhiteNoise(frames, ref rng);
        SynthKit.LowPass(noise, v.NoiseCutoffHz, circular: true);
        SynthKit.LowPass(noise, v.NoiseCutoffHz * 1.5f, circular: true);
        SynthKit.Normalize(noise, 1f);
        SynthKit.Normalize(cycle, 1f);

        var loopCycles = (int)MathF.Round(LoopSeconds);
        var lope = SynthKit.PeriodicWobble(frames, new[] { loopCycles, 3 * loopCycles, 7 * loopCycles }, ref rng);
        var firingStep = 2f * MathF.PI * v.FiringHz / sr;
        var b = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            var pulse = 0.5f + 0.5f * MathF.Cos(firingStep * n);
            pulse *= pulse * pulse;
            var tone = cycle[n % period];
            b[n] = (tone + v.NoiseAmount * noise[n] * (0.25f + pulse)) * (1f + 0.08f * lope[n]);
        }
        SynthKit.RemoveDc(b);
        SynthKit.Normalize(b, 1f);
        SynthKit.SoftClip(b, v.Drive);
        SynthKit.Normalize(b, 0.7f);
        SynthKit.RotateToZeroCrossing(b);
        return b;
    }
}
