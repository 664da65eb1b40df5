using System.Runtime.CompilerServices;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// Building blocks of the generated sounds: noise, filters, envelopes, band-limited oscillators and the
/// finishing steps (normalise, fade, rotate a loop to a zero crossing). Filters have a circular form that
/// treats the buffer as one period of an endless loop, so a looped clip has no seam.
/// </summary>
public static class SynthKit
{
    public const int SampleRate = 44100;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WhiteNoise(int frames, ref SynthRandom rng, float amplitude = 1f)
    {
        var b = new float[frames];
        for (var i = 0; i < frames; i++)
            b[i] = rng.NextSigned() * amplitude;
        return b;
    }

    /// <summary>One-pole low-pass coefficient for a cut-off in Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float OnePole(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    /// <summary>One-pole low-pass in place; circular runs it twice so the filter state wraps around the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] b, float cutoffHz, bool circular)
    {
        var a = OnePole(cutoffHz);
        var y = 0f;
        if (circular)
        {
            for (var i = 0; i < b.Length; i++)
                y += a * (b[i] - y);
        }
        for (var i = 0; i < b.Length; i++)
        {
            y += a * (b[i] - y);
            b[i] = y;
        }
    }

    /// <summary>One-pole high-pass (the input minus its low-pass), in place.</summary>
    public static void HighPass(float[] b, float cutoffHz, bool circular)
    {
        var low = (float[])b.Clone();
        LowPass(low, cutoffHz, circular);
        for (var i = 0; i < b.Length; i++)
            b[i] -= low[i];
    }

    /// <summary>
    /// Band-pass (constant 0 dB peak gain biquad) whose centre may move over time
    /// (<paramref name="centreHz"/> gets the frame index), in place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BandPass(float[] b, Func<int, float> centreHz, float q, bool circular)
    {
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0, b0 = 0, a1 = 0, a2 = 0;
        var passes = circular ? 2 : 1;
        var input = circular ? (float[])b.Clone() : b;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = 0; i < b.Length; i++)
            {
                // Coefficients only every 32 frames: a slowly moving centre does not need more.
                if ((i & 31) == 0)
                    Coefficients(centreHz(i), q, out b0, out a1, out a2);
                var x = input[i];
                var y = b0 * x - b0 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = y;
                if (write)
                    b[i] = y;
            }
        }
    }

    private static void Coefficients(float f, float q, out float b0, out float a1, out float a2)
    {
        f = Math.Clamp(f, 20f, SampleRate * 0.45f);
        var w = 2f * MathF.PI * f / SampleRate;
        var alpha = MathF.Sin(w) / (2f * q);
        var a0 = 1f + alpha;
        b0 = alpha / a0;
        a1 = -2f * MathF.Cos(w) / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>A smooth periodic wobble in [−1, 1], one value per frame: random-phase sines of whole cycles per loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PeriodicWobble(int loopFrames, int[] cyclesPerLoop, ref SynthRandom rng)
    {
        var w = new float[loopFrames];
        var total = 0f;
        foreach (var cycles in cyclesPerLoop)
        {
            var phase = rng.Range(0f, 2f * MathF.PI);
            var weight = 1f / MathF.Sqrt(cycles);
            total += weight;
            var step = 2f * MathF.PI * cycles / loopFrames;
            for (var i = 0; i < loopFrames; i++)
                w[i] += weight * MathF.Sin(step * i + phase);
        }
        for (var i = 0; i < loopFrames; i++)
            w[i] /= total;
        return w;
    }

    /// <summary>Exponential decay that falls to 1/1000 (−60 dB) after <paramref name="t60"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Decay(float t, float t60) => MathF.Exp(-6.9078f * t / t60);

    /// <summary>Attack-decay-sustain-release level at time t of a note held for <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Adsr(float t, float hold, float attack, float decay, float sustain, float release)
    {
        if (t < 0f)
            return 0f;
        if (t <= hold)
            return Envelope(t, attack, decay, sustain);
        var r = (t - hold) / release;
        return r >= 1f ? 0f : Envelope(hold, attack, decay, sustain) * (1f - r);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Envelope(float t, float attack, float decay, float sustain)
    {
        if (t < attack)
            return t / attack;
        if (t < attack + decay)
            return 1f - (1f - sustain) * (t - attack) / decay;
        return sustain;
    }

    /// <summary>Correction that removes the aliasing step of a naive saw or square at phase discontinuities.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float phase, float dt)
    {
        if (phase < dt)
        {
            var t = phase / dt;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - dt)
        {
            var t = (phase - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Band-limited sawtooth at <paramref name="phase"/> (0…1) for a phase step <paramref name="dt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Band-limited square at <paramref name="phase"/> (0…1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float dt)
    {
        var v = phase < 0.5f ? 1f : -1f;
        v += PolyBlep(phase, dt);
        var shifted = phase + 0.5f;
        if (shifted >= 1f)
            shifted -= 1f;
        return v - PolyBlep(shifted, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    /// <summary>Soft saturation normalised so full scale stays full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(float[] b, float drive)
    {
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < b.Length; i++)
            b[i] = MathF.Tanh(b[i] * drive) * norm;
    }

    /// <summary>Removes the average so the clip swings around zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] b)
    {
        if (b.Length == 0)
            return;
        var mean = 0.0;
        foreach (var v in b)
            mean += v;
        var m = (float)(mean / b.Length);
        for (var i = 0; i < b.Length; i++)
            b[i] -= m;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] b, float peak)
    {
        var max = 0f;
        foreach (var v in b)
            max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f)
            return;
        var k = peak / max;
        for (var i = 0; i < b.Length; i++)
            b[i] *= k;
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and stops without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(float[] b, float fadeInSeconds, float fadeOutSeconds)
    {
        var fin = Math.Min(Frames(fadeInSeconds), b.Length / 2);
        var fout = Math.Min(Frames(fadeOutSeconds), b.Length / 2);
        for (var i = 0; i < fin; i++)
            b[i] *= (float)i / fin;
        for (var i = 0; i < fout; i++)
            b[b.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>
    /// Rotates a loop so it begins at a rising zero crossing within its first
    /// <paramref name="searchSeconds"/> (the one closest to zero). Rotation keeps a loop seamless, and
    /// starting at zero means the first play does not click either. Music keeps the window short so the
    /// loop still starts on its downbeat.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RotateToZeroCrossing(float[] b, float searchSeconds = float.MaxValue)
    {
        var limit = searchSeconds >= b.Length / (float)SampleRate ? b.Length : Math.Max(2, Frames(searchSeconds));
        var best = -1;
        var bestValue = float.MaxValue;
        for (var i = 1; i < limit; i++)
        {
            if (b[i - 1] < 0f && b[i] >= 0f && b[i] < bestValue)
            {
                best = i;
                bestValue = b[i];
                if (bestValue < 1e-3f)
                    break;
            }
        }
        if (best <= 0)
            return;
        var rotated = new float[b.Length];
        Array.Copy(b, best, rotated, 0, b.Length - best);
        Array.Copy(b, 0, rotated, b.Length - best, best);
        Array.Copy(rotated, b, b.Length);
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> starting at <paramref name="at"/>, wrapping past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(float[] dst, ReadOnlySpan<float> src, int at, float gain = 1f)
    {
        var n = dst.Length;
        if (n == 0)
            return;
        var j = (at % n + n) % n;
        for (var i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == n)
                j = 0;
        }
    }

    /// <summary>The last steps of a one-shot effect: no DC offset, peak at <paramref name="peak"/>, faded edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Finish(float[] b, float peak, float fadeInSeconds, float fadeOutSeconds)
    {
        RemoveDc(b);
        Normalize(b, peak);
        FadeEdges(b, fadeInSeconds, fadeOutSeconds);
        return b;
    }
}
