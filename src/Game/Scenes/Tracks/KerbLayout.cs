namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Where the kerbs are drawn and how wide: the track file's kerb runs with the short breaks between two bends
/// closed (a break of a few metres reads as a kerb stopping short), each run easing in from the painted edge
/// line at its start and back to it at its end, so line and kerb join without a step. Looks only: kerbs are
/// paint on the road, no surface of their own.
/// </summary>
internal static class KerbLayout
{
    /// <summary>Breaks of at most this many samples (2 m each) between two runs on one side are closed.</summary>
    public const int MaxBreak = 6;

    /// <summary>Samples over which a kerb widens from the edge line to its full width.</summary>
    public const int Taper = 3;

    public const float Width = 1.1f;

    /// <summary>How far the kerb reaches out over the verge beyond the road's edge.</summary>
    public const float Overhang = 0.15f;

    /// <summary>The edge line's inner side, this far in from the road's edge (its outer side is <see cref="EdgeLineInset"/>).</summary>
    public const float EdgeLineInset = 0.45f;

    public const float LineWidth = 0.22f;

    /// <summary>The runs of one side, in order round the loop, with the short breaks closed.</summary>
    public static List<KerbRun> Runs(TrackData track, TrackFrames frames, TrackSide side)
    {
        var runs = track.Kerbs.Where(k => k.Side == side).OrderBy(k => k.From).ToList();
        var merged = new List<KerbRun>();
        foreach (var r in runs)
        {
            if (merged.Count > 0 && Gap(frames, merged[^1], r) <= MaxBreak)
                merged[^1] = merged[^1] with { To = r.To };
            else
                merged.Add(r);
        }
        // The last run may run on into the first round the loop's end.
        if (merged.Count > 1 && Gap(frames, merged[^1], merged[0]) <= MaxBreak)
        {
            merged[0] = merged[0] with { From = merged[^1].From };
            merged.RemoveAt(merged.Count - 1);
        }
        return merged;
    }

    /// <summary>Samples between the end of <paramref name="a"/> and the start of <paramref name="b"/>.</summary>
    public static int Gap(TrackFrames frames, KerbRun a, KerbRun b) => frames.SpanLength(a.To, b.From);

    /// <summary>
    /// Distance in from the road's edge of the kerb's inner side at sample <paramref name="i"/> of
    /// <paramref name="run"/>: the edge line's inner side at both ends, the full kerb width in between.
    /// </summary>
    public static float InnerInset(TrackFrames frames, KerbRun run, int i)
    {
        var length = frames.SpanLength(run.From, run.To);
        var k = frames.SpanLength(run.From, i);
        var fromEnd = Math.Min(k, length - k);
        var t = Math.Clamp(fromEnd / (float)Math.Max(1, Math.Min(Taper, length / 2)), 0f, 1f);
        t = t * t * (3 - 2 * t);
        var line = EdgeLineInset + LineWidth;
        return line + (Width - line) * t;
    }
}
