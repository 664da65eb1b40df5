using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>The cross-section frame of a path at one of its points: sideways to the right, and up off the surface.</summary>
public readonly record struct RibbonFrame(Vector3 position, Vector3 forward, Vector3 right, Vector3 up);

/// <summary>
/// Strips extruded along a polyline: the road with its banking, verges beside it, walls along its edges.
/// Lateral offsets are metres to the right of the direction of travel (negative: left). A positive bank
/// angle (degrees) tilts the surface so its right edge is lower and its left edge higher, as for a
/// right-hand bend. A closed path joins its last point back to its first.
/// </summary>
public static class Ribbon
{
    /// <summary>The frame at point <paramref name="index"/>, from the neighbouring points and the bank angle there.</summary>
    public static RibbonFrame FrameAt(IReadOnlyList<Vector3> path, int index, bool closed, IReadOnlyList<float>? bankDegrees = null)
    {
        if (path.Count < 2)
            throw new ArgumentException("a ribbon path needs at least two points", nameof(path));
        var n = path.Count;
        Vector3 prev, next;
        if (closed)
        {
            prev = path[(index - 1 + n) % n];
            next = path[(index + 1) % n];
        }
        else
        {
            prev = path[Math.Max(index - 1, 0)];
            next = path[Math.Min(index + 1, n - 1)];
        }
        var forward = next - prev;
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        var bank = bankDegrees != null && index < bankDegrees.Count ? bankDegrees[index] * Mathf.Deg2Rad : 0f;
        var flatUp = Vector3.Cross(forward, right);
        var bankedRight = right * MathF.Cos(bank) - flatUp * MathF.Sin(bank);
        var up = Vector3.Normalize(Vector3.Cross(forward, bankedRight));
        return new RibbonFrame(path[index], forward, bankedRight, up);
    }

    /// <summary>
    /// A surface strip from lateral offset <paramref name="from"/> to <paramref name="to"/>, facing up; uv u runs
    /// 0..1 across, v one unit per <paramref name="metresPerTile"/> along.
    /// </summary>
    public static Mesh Strip(IReadOnlyList<Vector3> path, float from, float to, bool closed,
        IReadOnlyList<float>? bankDegrees = null, float metresPerTile = 10f, int acrossSegments = 1, float lift = 0f)
    {
        acrossSegments = Math.Max(1, acrossSegments);
        var b = new MeshBuilder();
        var sections = closed ? path.Count + 1 : path.Count;
        var along = 0f;
        var row = acrossSegments + 1;
        for (var s = 0; s < sections; s++)
        {
            var i = s % path.Count;
            if (s > 0)
                along += Vector3.Distance(path[(s - 1) % path.Count], path[i]);
            var f = FrameAt(path, i, closed, bankDegrees);
            for (var k = 0; k <= acrossSegments; k++)
            {
                var t = k / (float)acrossSegments;
                var lateral = Mathf.LerpUnclamped(from, to, t);
                b.AddVertex(f.position + f.right * lateral + f.up * lift, f.up, new Vector2(t, along / metresPerTile));
            }
            if (s == 0)
                continue;
            var up = f.up;
            var a0 = (s - 1) * row;
            var b0 = s * row;
            for (var k = 0; k < acrossSegments; k++)
            {
                b.AddTriangleFacing(a0 + k, b0 + k, b0 + k + 1, up);
                b.AddTriangleFacing(a0 + k, b0 + k + 1, a0 + k + 1, up);
            }
        }
        return b.ToMesh("Ribbon");
    }

    /// <summary>
    /// An upright wall at lateral offset <paramref name="offset"/>, <paramref name="height"/> tall, facing the
    /// path's centre line (and its back side too when <paramref name="doubleSided"/>).
    /// </summary>
    public static Mesh Wall(IReadOnlyList<Vector3> path, float offset, float height, bool closed,
        IReadOnlyList<float>? bankDegrees = null, bool doubleSided = false, float metresPerTile = 10f)
    {
        var b = new MeshBuilder();
        var sections = closed ? path.Count + 1 : path.Count;
        var along = 0f;
        for (var side = 0; side < (doubleSided ? 2 : 1); side++)
        {
            var first = b.vertexCount;
            for (var s = 0; s < sections; s++)
            {
                var i = s % path.Count;
                if (s > 0)
                    along += Vector3.Distance(path[(s - 1) % path.Count], path[i]);
                var f = FrameAt(path, i, closed, bankDegrees);
                var inward = (offset >= 0 ? -f.right : f.right) * (side == 0 ? 1 : -1);
                var foot = f.position + f.right * offset;
                b.AddVertex(foot, inward, new Vector2(along / metresPerTile, 0));
                b.AddVertex(foot + Vector3.UnitY * height, inward, new Vector2(along / metresPerTile, 1));
                if (s == 0)
                    continue;
                var a = first + (s - 1) * 2;
                var c = first + s * 2;
                b.AddTriangleFacing(a, a + 1, c + 1, inward);
                b.AddTriangleFacing(a, c + 1, c, inward);
            }
            along = 0;
        }
        return b.ToMesh("Wall");
    }
}
