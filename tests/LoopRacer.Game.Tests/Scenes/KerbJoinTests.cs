using LoopRacer.Game.Scenes.Tracks;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>Kerbs join cleanly: no short breaks between two bends, and the edge line runs into each kerb without a step.</summary>
public sealed class KerbJoinTests
{
    public static TheoryData<int> MapIds => BuiltTrack.MapIds;

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Kerbs_leave_no_short_break_and_start_and_end_on_the_edge_line(int mapId)
    {
        var load = TrackLoader.Load(mapId);
        Assert.True(load.Ok, load.Error);
        var track = load.Track!;
        var frames = new TrackFrames(track.Centre);
        var line = KerbLayout.EdgeLineInset + KerbLayout.LineWidth;
        foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
        {
            var runs = KerbLayout.Runs(track, frames, side);
            Assert.NotEmpty(runs);
            // Every kerbed sample of the file is still kerbed.
            foreach (var k in track.Kerbs.Where(k => k.Side == side))
            {
                foreach (var i in frames.Range(k.From, k.To))
                    Assert.Contains(runs, r => frames.SpanLength(r.From, i) <= frames.SpanLength(r.From, r.To));
            }
            for (var r = 0; r < runs.Count && runs.Count > 1; r++)
            {
                var gap = KerbLayout.Gap(frames, runs[r], runs[(r + 1) % runs.Count]);
                Assert.True(gap > KerbLayout.MaxBreak, $"map {mapId} {side}: a break of {gap} samples after the kerb at {runs[r].From}");
            }
            foreach (var k in runs)
            {
                // Both ends sit on the edge line's inner side (within a few centimetres), the middle at full width.
                Assert.InRange(KerbLayout.InnerInset(frames, k, k.From), line - 0.03f, line + 0.03f);
                Assert.InRange(KerbLayout.InnerInset(frames, k, k.To), line - 0.03f, line + 0.03f);
                var mid = frames.Wrap(k.From + frames.SpanLength(k.From, k.To) / 2);
                if (frames.SpanLength(k.From, k.To) >= 2 * KerbLayout.Taper)
                    Assert.Equal(KerbLayout.Width, KerbLayout.InnerInset(frames, k, mid), 3);
                // From one sample to the next the inner side moves by less than a block's worth of step.
                var previous = KerbLayout.InnerInset(frames, k, k.From);
                foreach (var i in frames.Range(k.From, k.To))
                {
                    var inset = KerbLayout.InnerInset(frames, k, i);
                    Assert.True(MathF.Abs(inset - previous) < 0.3f, $"map {mapId} {side}: the kerb at {k.From} steps at sample {i}");
                    previous = inset;
                }
            }
        }
    }
}
