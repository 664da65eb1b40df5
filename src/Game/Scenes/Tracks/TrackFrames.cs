using System.Numerics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The cross-section frame at every centre-line sample of a closed track: the surface's sideways (banked)
/// and up directions. Lateral offsets are metres to the right of the driving direction (negative: left).
/// </summary>
public sealed class TrackFrames
{
    private readonly RibbonFrame[] _frames;
    private readonly CentreSample[] _samples;

    public TrackFrames(CentreSample[] samples)
    {
        _samples = samples;
        var path = samples.Select(s => s.Position).ToArray();
        var banks = samples.Select(s => s.Bank).ToArray();
        _frames = new RibbonFrame[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            _frames[i] = Ribbon.FrameAt(path, i, true, banks);
    }

    public int Count => _frames.Length;

    public RibbonFrame this[int i] => _frames[Wrap(i)];

    public CentreSample Sample(int i) => _samples[Wrap(i)];

    public int Wrap(int i) => ((i % Count) + Count) % Count;

    /// <summary>The surface point <paramref name="offset"/> metres to the right of sample <paramref name="i"/>.</summary>
    public Vector3 Lateral(int i, float offset)
    {
        var f = this[i];
        return f.position + f.right * offset;
    }

    public float HalfWidth(int i) => Sample(i).Width / 2f;

    /// <summary>Signed offset of the verge's outer edge on one side, where the barrier stands.</summary>
    public float BarrierOffset(int i, TrackSide side)
    {
        var s = Sample(i);
        var d = s.Width / 2f + s.VergeWidth(side);
        return side == TrackSide.Left ? -d : d;
    }

    /// <summary>The samples from <paramref name="from"/> to <paramref name="to"/> inclusive, going round the loop.</summary>
    public IEnumerable<int> Range(int from, int to)
    {
        var n = SpanLength(from, to);
        for (var k = 0; k <= n; k++)
            yield return Wrap(from + k);
    }

    /// <summary>
    /// Every other sample from <paramref name="from"/> to <paramref name="to"/>, and the last: a stretch's look from
    /// afar, which meets its neighbours' full looks at the same end samples.
    /// </summary>
    public List<int> CoarseRange(int from, int to)
    {
        var samples = Range(from, to).ToList();
        return samples.Where((_, k) => k % 2 == 0 || k == samples.Count - 1).ToList();
    }

    /// <summary>Every sample once round the loop and back to the first, closing it.</summary>
    public IEnumerable<int> Loop()
    {
        for (var k = 0; k <= Count; k++)
            yield return Wrap(k);
    }

    /// <summary>Number of steps from one sample to another going forward round the loop.</summary>
    public int SpanLength(int from, int to) => Wrap(to - from);

    /// <summary>
    /// Cuts the span into pieces of at most <paramref name="maxSteps"/> steps that share their end samples;
    /// a span that ends where it starts is the whole loop.
    /// </summary>
    public IEnumerable<(int From, int To)> Chunks(int from, int to, int maxSteps)
    {
        var total = from == to ? Count : SpanLength(from, to);
        var pieces = Math.Max(1, (int)MathF.Ceiling(total / (float)maxSteps));
        for (var p = 0; p < pieces; p++)
        {
            var a = from + total * p / pieces;
            var b = from + total * (p + 1) / pieces;
            yield return (Wrap(a), Wrap(b));
        }
    }

    /// <summary>The index of the sample nearest to a point (horizontally).</summary>
    public int Nearest(Vector3 point)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            var d = _frames[i].position - point;
            var d2 = d.X * d.X + d.Z * d.Z;
            if (d2 < bestD)
            {
                bestD = d2;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The runs of one side as (from, to, value) spans sharing their end samples; the last run closes the loop
    /// at sample 0, and a single run is the whole loop (from = to = 0).
    /// </summary>
    public static IEnumerable<(int From, int To, string Value)> Spans(SideRun[] runs)
    {
        for (var r = 0; r < runs.Length; r++)
        {
            var to = r + 1 < runs.Length ? runs[r + 1].From : 0;
            yield return (runs[r].From, to, runs[r].Value);
        }
    }
}
