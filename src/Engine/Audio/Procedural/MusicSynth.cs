/*
 * Turns a list of notes into one seamless loop of samples. Render checks the tempo, has RenderNote
 * make each distinct voice once, mixes the voices in at their beats and then levels the sum.
 * RenderNote sends pitched instruments through Tonal, which shapes a Wave oscillator with an
 * envelope, and drums through their own generators. One SynthRandom is passed by reference to the
 * snare and hat, so the order in which new ones first appear decides their noise.
 */
using System.Runtime.CompilerServices;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// A new pitched member needs its own arm in RenderNote, where unlisted values play as a hat; a new
/// drum must also be added to IsDrum so that its pitch is ignored.
/// </summary>
public enum Instrument
{
    Bass,
    Pad,
    Lead,
    Pluck,
    Kick,
    Snare,
    Hat,
}

/// <summary>One note of a loop: start and length in beats, MIDI note number (ignored by drums), level.</summary>
public readonly record struct Note(float Beat, float Beats, int Midi, float Velocity, Instrument Instrument);

/// <summary>
/// A small synthesiser and sequencer for the menu and race music. A loop is a whole number of bars at a
/// tempo whose beat is a whole number of samples; notes that ring past the end wrap to the start, so the
/// loop joins itself without a seam.
/// </summary>
public static class MusicSynth
{
    private const int Sr = SynthKit.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(IReadOnlyList<Note> notes, int bpm, int beats, uint seed)
    {
        // A minute holds 2,646,000 samples. At 120 bpm a beat is exactly 22,050 of them, while 110
        // bpm leaves a remainder and is refused, because a rounded beat would shift the loop
        // length.
        if (Sr * 60 % bpm != 0)
            throw new ArgumentException("the beat must be a whole number of samples", nameof(bpm));
        var beatFrames = Sr * 60 / bpm;
        var loop = new float[beatFrames * beats];
        var rng = new SynthRandom(seed);
        var beatSeconds = 60f / bpm;
        // A tune repeats itself: each distinct note is rendered once at full level and mixed in at its velocity.
        var rendered = new Dictionary<(Instrument, int, float), float[]>();
        foreach (var note in notes)
        {
            // Drums ignore pitch, so it is zeroed to let hits with different Midi values share one
            // voice. Beats stays in the key, since it sets the length and ring of a hat.
            var midi = IsDrum(note.Instrument) ? 0 : note.Midi;
            var key = (note.Instrument, midi, note.Beats);
            if (!rendered.TryGetValue(key, out var voice))
            {
                voice = RenderNote(note with { Midi = midi, Velocity = 1f }, beatSeconds, ref rng);
                rendered[key] = voice;
            }
            // A voice may run past the loop end: in a 16-beat loop, a note at beat 15 lasting 2
            // beats carries on over beat 0.
            SynthKit.MixWrapped(loop, voice, (int)MathF.Round(note.Beat * beatFrames), note.Velocity);
        }
        SynthKit.RemoveDc(loop);
        // Bringing the peak to 1 before the soft clip makes the saturation independent of how many
        // notes overlap. The clip changes the waveform, so the final level is set after it.
        SynthKit.Normalize(loop, 1f);
        SynthKit.SoftClip(loop, 1.3f);
        SynthKit.Normalize(loop, 0.75f);
        // The start may move by at most 10 ms, which keeps the first beat at the front.
        SynthKit.RotateToZeroCrossing(loop, 0.01f);
        return loop;
    }

    private static bool IsDrum(Instrument i) => i is Instrument.Kick or Instrument.Snare or Instrument.Hat;

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 steps double or halve the frequency, so note
    /// 57 gives 220 Hz.
    /// </summary>
    public static float MidiHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderNote(Note note, float beatSeconds, ref SynthRandom rng)
    {
        var hold = note.Beats * beatSeconds;
        var hz = MidiHz(note.Midi);
        return note.Instrument switch
        {
            Instrument.Bass => Tonal(hz, hold, 0.005f, 0.12f, 0.6f, 0.06f, note.Velocity, Instrument.Bass),
            Instrument.Pad => Tonal(hz, hold, 0.25f, 0.3f, 0.7f, 0.5f, note.Velocity, Instrument.Pad),
            Instrument.Lead => Tonal(hz, hold, 0.01f, 0.1f, 0.55f, 0.08f, note.Velocity, Instrument.Lead),
            Instrument.Pluck => Tonal(hz, hold, 0.003f, 0.25f, 0f, 0.1f, note.Velocity, Instrument.Pluck),
            Instrument.Kick => Kick(note.Velocity),
            Instrument.Snare => Snare(note.Velocity, ref rng),
            _ => Hat(note.Velocity, note.Beats * beatSeconds, ref rng),
        };
    }

    /// <summary>
    /// Pluck has no arm of its own and takes the triangle; Tonal is never called for drums. Only
    /// Pad reads phase2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Wave(Instrument instrument, float phase, float phase2, float dt) => instrument switch
    {
        Instrument.Bass => 0.7f * SynthKit.Saw(phase, dt) + 0.5f * MathF.Sin(2f * MathF.PI * phase),
        // Two slightly detuned saws beating slowly make the pad wide and soft.
        Instrument.Pad => 0.5f * (SynthKit.Saw(phase, dt) + SynthKit.Saw(phase2, dt * Detune)),
        Instrument.Lead => SynthKit.Square(phase, dt) * 0.6f + 0.4f * SynthKit.Saw(phase, dt),
        _ => SynthKit.Triangle(phase),
    };

    /// <summary>
    /// At 440 Hz the second saw runs at 442.64 Hz, so the pair beats about 2.6 times a second.
    /// </summary>
    private const float Detune = 1.006f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Tonal(float hz, float hold, float attack, float decay, float sustain, float release,
        float velocity, Instrument instrument)
    {
        // The release tail is added to the held time, so the envelope reaches zero as the buffer
        // ends. A 0.5 s lead note with its 0.08 s release takes 25,578 frames.
        var frames = SynthKit.Frames(hold + release);
        var b = new float[frames];
        var dt = hz / Sr;
        var dt2 = dt * Detune;
        float phase = 0f, phase2 = 0f;
        for (var n = 0; n < frames; n++)
        {
            var t = (float)n / Sr;
            b[n] = velocity * SynthKit.Adsr(t, hold, attack, decay, sustain, release) * Wave(instrument, phase, phase2, dt);
            phase += dt;
            if (phase >= 1f)
                phase -= 1f;
            phase2 += dt2;
            if (phase2 >= 1f)
                phase2 -= 1f;
        }
        // Round the bright waves off: a plain saw or square is harsh for background music.
        SynthKit.LowPass(b, MathF.Min(hz * 6f, 5000f), circular: false);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Kick(float velocity)
    {
        var b = new float[SynthKit.Frames(0.35f)];
        var phase = 0f;
        for (var n = 0; n < b.Length; n++)
        {
            var t = (float)n / Sr;
            var hz = 45f + 90f * SynthKit.Decay(t, 0.08f);
            // The pitch drops from 135 Hz towards 45 Hz, so phase is summed step by step;
            // computing it as hz times t would bend the sweep wrongly.
            phase += hz / Sr;
            b[n] = velocity * 1.4f * MathF.Sin(2f * MathF.PI * phase) * SynthKit.Decay(t, 0.3f);
        }
        SynthKit.FadeEdges(b, 0.0005f, 0.02f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Snare(float velocity, ref SynthRandom rng)
    {
        var b = SynthKit.WhiteNoise(SynthKit.Frames(0.2f), ref rng);
        SynthKit.HighPass(b, 1200f, circular: false);
        for (var n = 0; n < b.Length; n++)
        {
            var t = (float)n / Sr;
            // Noise fades over 0.14 s above a shorter 185 Hz body. The high-pass ran first, so it
            // does not thin out that body.
            b[n] = velocity * (0.9f * b[n] * SynthKit.Decay(t, 0.14f) + 0.5f * MathF.Sin(2f * MathF.PI * 185f * t) * SynthKit.Decay(t, 0.06f));
        }
        SynthKit.FadeEdges(b, 0.0005f, 0.02f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Hat(float velocity, float seconds, ref SynthRandom rng)
    {
        var b = SynthKit.WhiteNoise(SynthKit.Frames(MathF.Min(seconds, 0.25f)), ref rng);
        SynthKit.HighPass(b, 7000f, circular: false);
        // Length picks the ring: at 120 bpm a half-beat hat lasts 0.25 s and rings for 0.18 s,
        // while a quarter-beat one lasts 0.125 s and is cut to 0.04 s.
        var t60 = seconds > 0.2f ? 0.18f : 0.04f;
        for (var n = 0; n < b.Length; n++)
            b[n] *= velocity * 0.6f * SynthKit.Decay((float)n / Sr, t60);
        SynthKit.FadeEdges(b, 0.0005f, 0.01f);
        return b;
    }
}
