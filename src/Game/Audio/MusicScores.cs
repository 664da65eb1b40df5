/*
 * Writes each tune bar by bar as a new list of notes, with start times and lengths in beats and
 * four beats to the bar. Each chord drives its bar's pad, bass and melody, while the drums repeat
 * unchanged. Notes are grouped by instrument within a bar, so the list is not in time order. The
 * beat constants must agree with the number of bars written here.
 */
using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Audio;

/// <summary>The two music loops as notes: a relaxed menu tune and a driving race tune.</summary>
internal static class MusicScores
{
    public const int MenuBpm = 120;
    /// <summary>
    /// Four bars of four beats; at 120 beats a minute the loop lasts 8 seconds.
    /// </summary>
    public const int MenuBeats = 16;
    public const int RaceBpm = 140;
    /// <summary>
    /// Eight bars of four beats, about 13.7 seconds at 140 beats a minute.
    /// </summary>
    public const int RaceBeats = 32;

    /// <summary>C – Am – F – G, one bar each: pad, walking bass, arpeggio, light drums.</summary>
    public static List<Note> Menu()
    {
        // MIDI note numbers, root first: the bass and the top arpeggio note are both worked out
        // from element 0.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        var notes = new List<Note>();
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            var at = bar * 4f;
            foreach (var m in chord)
                notes.Add(new Note(at, 3.8f, m, 0.22f, Instrument.Pad));
            // Two octaves below the chord's root. For C, 60 becomes 36, and the bass line then
            // plays 36, 36, 43, 48, 43: root, fifth and octave.
            var root = chord[0] - 24;
            notes.Add(new Note(at, 0.9f, root, 0.7f, Instrument.Bass));
            notes.Add(new Note(at + 1.5f, 0.4f, root, 0.5f, Instrument.Bass));
            notes.Add(new Note(at + 2f, 0.9f, root + 7, 0.6f, Instrument.Bass));
            notes.Add(new Note(at + 3f, 0.4f, root + 12, 0.55f, Instrument.Bass));
            notes.Add(new Note(at + 3.5f, 0.4f, root + 7, 0.5f, Instrument.Bass));
            int[] arp = { 0, 1, 2, 3, 2, 1, 0, 1 };
            for (var i = 0; i < 8; i++)
            {
                var idx = arp[i];
                // Index 3 lies past the triad and means the root again, an octave above the
                // arpeggio's first note. Over C the bar runs 72, 76, 79, 84, 79, 76, 72, 76.
                var midi = idx < 3 ? chord[idx] + 12 : chord[0] + 24;
                notes.Add(new Note(at + i * 0.5f, 0.45f, midi, i % 2 == 0 ? 0.4f : 0.3f, Instrument.Pluck));
            }
            notes.Add(new Note(at, 0.5f, 0, 0.8f, Instrument.Kick));
            notes.Add(new Note(at + 2f, 0.5f, 0, 0.7f, Instrument.Kick));
            notes.Add(new Note(at + 1f, 0.5f, 0, 0.35f, Instrument.Snare));
            notes.Add(new Note(at + 3f, 0.5f, 0, 0.35f, Instrument.Snare));
            for (var i = 0; i < 4; i++)
                notes.Add(new Note(at + i + 0.5f, 0.1f, 0, 0.35f, Instrument.Hat));
        }
        return notes;
    }

    /// <summary>Am – F – C – G – Am – F – G – E: eighth-note bass, a square-wave riff, four-on-the-floor drums.</summary>
    public static List<Note> Race()
    {
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 56, 59 },
        };
        // Riff over one bar in eighths: indices into the chord (3 = root an octave up), −1 = rest.
        int[] riffA = { 3, -1, 2, 3, 1, 2, -1, 2 };
        int[] riffB = { 0, 1, 2, -1, 3, 2, 1, 2 };
        var notes = new List<Note>();
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            var at = bar * 4f;
            foreach (var m in chord)
                notes.Add(new Note(at, 3.9f, m, 0.12f, Instrument.Pad));
            var root = chord[0] - 24;
            // The fourth and eighth notes jump up an octave (33 to 45 in the first bar), and notes
            // on the beat are louder than those between.
            for (var i = 0; i < 8; i++)
                notes.Add(new Note(at + i * 0.5f, 0.42f, i % 4 == 3 ? root + 12 : root, i % 2 == 0 ? 0.75f : 0.55f, Instrument.Bass));
            var riff = bar % 2 == 0 ? riffA : riffB;
            for (var i = 0; i < 8; i++)
            {
                // A rest adds no note but still uses up its eighth; skipping it also keeps −1 from
                // being used as a chord index.
                if (riff[i] < 0)
                    continue;
                // The riff sits an octave above the chord, so index 3 ends up two octaves above
                // the root. In the first bar riffA gives 81, rest, 76, 81, 72, 76, rest, 76.
                var midi = (riff[i] < 3 ? chord[riff[i]] : chord[0] + 12) + 12;
                notes.Add(new Note(at + i * 0.5f, 0.4f, midi, 0.32f, Instrument.Lead));
            }
            // Kick and hats together fill all four sixteenths of the beat, with the middle hat the
            // loudest of the three.
            for (var beat = 0; beat < 4; beat++)
            {
                notes.Add(new Note(at + beat, 0.5f, 0, 0.9f, Instrument.Kick));
                notes.Add(new Note(at + beat + 0.5f, 0.3f, 0, 0.4f, Instrument.Hat));
                notes.Add(new Note(at + beat + 0.25f, 0.1f, 0, 0.2f, Instrument.Hat));
                notes.Add(new Note(at + beat + 0.75f, 0.1f, 0, 0.2f, Instrument.Hat));
            }
            // Beats two and four, sounding together with the kick.
            notes.Add(new Note(at + 1f, 0.5f, 0, 0.6f, Instrument.Snare));
            notes.Add(new Note(at + 3f, 0.5f, 0, 0.6f, Instrument.Snare));
        }
        return notes;
    }
}
