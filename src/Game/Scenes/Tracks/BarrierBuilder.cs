using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Barriers along the outer edge of both verges, all round the loop, so no car leaves the world: concrete
/// walls or steel guard rails to look at, and solid boxes a metre thick behind them to stop the cars.
/// </summary>
internal static class BarrierBuilder
{
    public const string WallTag = "Wall";
    private const int ChunkSteps = 15;
    private const int SamplesPerBox = 2;
    private const float SolidHeight = 1.6f;
    private const float SolidThickness = 1.2f;
    private const float WallHeight = 1.05f;
    private const float WallTop = 0.35f;
    private const float RailLow = 0.42f;
    private const float RailHigh = 0.78f;

    private static readonly Color Concrete = new(0.74f, 0.74f, 0.71f);
    private static readonly Color ConcreteBase = new(0.55f, 0.55f, 0.53f);
    private static readonly Color Steel = new(0.72f, 0.74f, 0.77f);
    private static readonly Color Post = new(0.35f, 0.36f, 0.38f);

    /// <summary>
    /// Builds the barriers; each piece's look from afar goes into <paramref name="farMeshes"/>: a wall's road side
    /// and back as one face each, a guard rail's two faces without its posts, over every other sample (a quarter
    /// of a wall's triangles, a sixth of a rail's). Barriers were half the track surfaces' triangles, and past
    /// 250 m a wall's top and foot and a rail's posts are under a pixel.
    /// </summary>
    public static void Build(Transform parent, TrackData track, TrackFrames frames, TrackMaterials materials, Dictionary<MeshRenderer, Mesh?> farMeshes)
    {
        var root = TrackMaterials.Group(parent, "Barriers");
        foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
        {
            foreach (var (from, to, style) in TrackFrames.Spans(track.Barriers(side)))
            {
                foreach (var (a, b) in frames.Chunks(from, to, ChunkSteps))
                {
                    var mb = new MeshBuilder();
                    var far = new MeshBuilder();
                    if (style == "armco")
                    {
                        AddRail(mb, frames, a, b, side);
                        AddFarRail(far, frames, a, b, side);
                    }
                    else
                    {
                        AddWall(mb, frames, a, b, side);
                        AddFarWall(far, frames, a, b, side);
                    }
                    var piece = TrackMaterials.MeshObject(root.transform, $"Barrier {side} {style}", mb.ToMesh("Barrier"), materials.Surface);
                    farMeshes[piece.GetComponent<MeshRenderer>()!] = far.ToMesh("Far barrier");
                }
            }
            AddSolids(root.transform, frames, side);
        }
    }

    /// <summary>The barrier's foot and the horizontal direction from it towards the road.</summary>
    private static (Vector3 Foot, Vector3 Inward) Foot(TrackFrames frames, int i, TrackSide side)
    {
        var f = frames[i];
        var inward = side == TrackSide.Left ? f.right : -f.right;
        inward.Y = 0;
        inward = Vector3.Normalize(inward);
        return (frames.Lateral(i, frames.BarrierOffset(i, side)), inward);
    }

    private static void AddWall(MeshBuilder b, TrackFrames frames, int from, int to, TrackSide side)
    {
        var previous = -1;
        foreach (var i in frames.Range(from, to))
        {
            if (previous >= 0)
            {
                var (p0, n0) = Foot(frames, previous, side);
                var (p1, n1) = Foot(frames, i, side);
                var n = Vector3.Normalize(n0 + n1);
                var up = Vector3.UnitY;
                var t0 = p0 + up * WallHeight;
                var t1 = p1 + up * WallHeight;
                var back0 = p0 - n0 * WallTop;
                var back1 = p1 - n1 * WallTop;
                b.color = ConcreteBase;
                b.AddQuad(p0 - up * 0.4f, p1 - up * 0.4f, p1 + up * 0.25f, p0 + up * 0.25f, n);
                b.color = Concrete;
                b.AddQuad(p0 + up * 0.25f, p1 + up * 0.25f, t1, t0, n);
                b.AddQuad(t0, t1, back1 + up * WallHeight, back0 + up * WallHeight, up);
                b.color = ConcreteBase;
                b.AddQuad(back0 + up * WallHeight, back1 + up * WallHeight, back1 - up * 1.5f, back0 - up * 1.5f, -n);
            }
            previous = i;
        }
    }

    /// <summary>The wall from afar: its road side from foot to top and its back, over every other sample and the last.</summary>
    private static void AddFarWall(MeshBuilder b, TrackFrames frames, int from, int to, TrackSide side)
    {
        var kept = frames.CoarseRange(from, to);
        var up = Vector3.UnitY;
        for (var k = 1; k < kept.Count; k++)
        {
            var (p0, n0) = Foot(frames, kept[k - 1], side);
            var (p1, n1) = Foot(frames, kept[k], side);
            var n = Vector3.Normalize(n0 + n1);
            b.color = Concrete;
            b.AddQuad(p0 - up * 0.4f, p1 - up * 0.4f, p1 + up * WallHeight, p0 + up * WallHeight, n);
            b.color = ConcreteBase;
            var back0 = p0 - n0 * WallTop;
            var back1 = p1 - n1 * WallTop;
            b.AddQuad(back0 + up * WallHeight, back1 + up * WallHeight, back1 - up * 1.5f, back0 - up * 1.5f, -n);
        }
    }

    /// <summary>The rail from afar: its road face and its back over every other sample and the last, without posts.</summary>
    private static void AddFarRail(MeshBuilder b, TrackFrames frames, int from, int to, TrackSide side)
    {
        var kept = frames.CoarseRange(from, to);
        var up = Vector3.UnitY;
        b.color = Steel;
        for (var k = 1; k < kept.Count; k++)
        {
            var (p0, n0) = Foot(frames, kept[k - 1], side);
            var (p1, n1) = Foot(frames, kept[k], side);
            var n = Vector3.Normalize(n0 + n1);
            b.AddQuad(p0 + up * RailLow, p1 + up * RailLow, p1 + up * RailHigh, p0 + up * RailHigh, n);
            b.AddQuad(p0 + up * RailHigh - n0 * 0.06f, p1 + up * RailHigh - n1 * 0.06f, p1 + up * RailLow - n1 * 0.06f,
                p0 + up * RailLow - n0 * 0.06f, -n);
        }
    }

    private static void AddRail(MeshBuilder b, TrackFrames frames, int from, int to, TrackSide side)
    {
        var previous = -1;
        foreach (var i in frames.Range(from, to))
        {
            var (p1, n1) = Foot(frames, i, side);
            if (i % 2 == 0)
            {
                b.color = Post;
                b.AddBox(p1 - n1 * 0.15f + Vector3.UnitY * 0.35f, new Vector3(0.14f, 1.1f, 0.14f),
                    EulerMath.LookRotation(n1, Vector3.UnitY));
            }
            if (previous >= 0)
            {
                var (p0, n0) = Foot(frames, previous, side);
                var n = Vector3.Normalize(n0 + n1);
                var up = Vector3.UnitY;
                b.color = Steel;
                b.AddQuad(p0 + up * RailLow, p1 + up * RailLow, p1 + up * RailHigh, p0 + up * RailHigh, n);
                b.AddQuad(p0 + up * RailHigh - n0 * 0.06f, p1 + up * RailHigh - n1 * 0.06f, p1 + up * RailLow - n1 * 0.06f,
                    p0 + up * RailLow - n0 * 0.06f, -n);
                b.color = TrackStrips.Shade(Steel, 0.8f);
                b.AddQuad(p0 + up * RailHigh, p1 + up * RailHigh, p1 + up * RailHigh - n1 * 0.06f, p0 + up * RailHigh - n0 * 0.06f, up);
            }
            previous = i;
        }
    }

    /// <summary>
    /// Boxes of <see cref="SamplesPerBox"/> samples each, their inner faces on the barrier line, lengthened a
    /// little so that neighbours overlap on the outside of bends.
    /// </summary>
    private static void AddSolids(Transform parent, TrackFrames frames, TrackSide side)
    {
        var group = TrackMaterials.Group(parent, $"Barrier solids {side}");
        for (var i = 0; i < frames.Count; i += SamplesPerBox)
        {
            var j = frames.Wrap(i + SamplesPerBox);
            var (p0, n0) = Foot(frames, i, side);
            var (p1, n1) = Foot(frames, j, side);
            var along = p1 - p0;
            var length = along.Length();
            if (length < 1e-3f)
                continue;
            var inward = Vector3.Normalize(n0 + n1);
            var centre = (p0 + p1) / 2 - inward * (SolidThickness / 2) + Vector3.UnitY * (SolidHeight / 2 - 0.3f);
            var go = new GameObject("Barrier") { tag = WallTag };
            go.transform.SetParent(group.transform, false);
            go.transform.SetPositionAndRotation(centre, EulerMath.LookRotation(new Vector3(along.X, 0, along.Z), Vector3.UnitY));
            go.AddComponent<BoxCollider>().size = new Vector3(SolidThickness, SolidHeight, length + SolidThickness);
        }
    }
}
