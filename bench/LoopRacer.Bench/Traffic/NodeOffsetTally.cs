using System.Globalization;
using System.Numerics;
using LoopRacer.Game.Scenes.Tracks;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// How far from the road's centre line the moved nodes end up: the level distance to the nearest stretch of the
/// centre line, against the road's half-width there (a node beyond it sits off the tarmac, and so does the line
/// the cars steer for).
/// </summary>
internal sealed class NodeOffsetTally
{
    /// <summary>Nodes float half a metre above the road; a crossing road is several metres above or below.</summary>
    private const float SameRoadHeight = 4f;

    private double _sum;

    public int Moves { get; private set; }
    public int OffTarmac { get; private set; }
    public float Max { get; private set; }
    public float Mean => Moves == 0 ? 0f : (float)(_sum / Moves);

    /// <summary>The centre line the offsets are measured from; none, no offsets.</summary>
    public CentreSample[] Centre { get; set; } = [];

    /// <summary>The road's half-width along the centre line: least, mean and most, in metres.</summary>
    public string HalfWidths => Centre.Length == 0
        ? "-"
        : string.Create(CultureInfo.InvariantCulture, $"{Centre.Min(c => c.Width) / 2:0.0} / {Centre.Average(c => c.Width) / 2:0.0} / {Centre.Max(c => c.Width) / 2:0.0} m");

    public void Add(Vector3 node)
    {
        if (Centre.Length < 2)
            return;
        var (offset, halfWidth) = Lateral(Centre, node);
        Moves++;
        _sum += offset;
        Max = MathF.Max(Max, offset);
        if (offset > halfWidth)
            OffTarmac++;
    }

    public void AddAll(NodeOffsetTally other)
    {
        Moves += other.Moves;
        OffTarmac += other.OffTarmac;
        _sum += other._sum;
        Max = MathF.Max(Max, other.Max);
    }

    /// <summary>The table's cells: max and mean offset in metres, and the share of moves off the tarmac.</summary>
    public string Cells() => Moves == 0
        ? "- | -"
        : string.Create(CultureInfo.InvariantCulture, $"{Max:0.0} / {Mean:0.0} | {100.0 * OffTarmac / Moves:0.0} % of {Moves}");

    /// <summary>Level distance from <paramref name="p"/> to the closed centre line, and the road's half-width at the nearest point.</summary>
    public static (float Offset, float HalfWidth) Lateral(CentreSample[] centre, Vector3 p)
    {
        var best = float.MaxValue;
        var halfWidth = 0f;
        var at = new Vector2(p.X, p.Z);
        for (var i = 0; i < centre.Length; i++)
        {
            var a = centre[i];
            var b = centre[(i + 1) % centre.Length];
            var pa = new Vector2(a.Position.X, a.Position.Z);
            var ab = new Vector2(b.Position.X, b.Position.Z) - pa;
            var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(at - pa, ab) / ab.LengthSquared(), 0f, 1f);
            // A stretch of road passing over or under this one is not its centre line.
            if (MathF.Abs(p.Y - (a.Position.Y + t * (b.Position.Y - a.Position.Y))) > SameRoadHeight)
                continue;
            var d = Vector2.Distance(at, pa + t * ab);
            if (d < best)
            {
                best = d;
                halfWidth = 0.5f * (a.Width + t * (b.Width - a.Width));
            }
        }
        return (best, halfWidth);
    }
}
