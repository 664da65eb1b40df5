using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Soft dark footprints on the ground under what stands beside the track (trees, lamp posts, buildings, the
/// barriers' feet, the legs of the start and finish gates), so nothing looks pasted on the terrain. Real
/// shadows are out of reach of the software rasteriser; every footprint of a track goes into one alpha-blended
/// mesh, so they all cost one draw (or a few, where the mesh is too big for one).
/// </summary>
internal static class TracksideShadows
{
    public const string Name = "TracksideShadows";

    /// <summary>Height above the ground or the road: over the verges and the lamp pools' ribbon, under any car.</summary>
    private const float Lift = 0.05f;

    /// <summary>Footprints round the barriers reach this far out from their foot over the verge.</summary>
    private const float BarrierReach = 1.1f;

    private const float BarrierDarkness = 0.32f;

    private const float GateLegDarkness = 0.45f;

    private const int CornerSegments = 4;

    /// <summary>
    /// A kind's footprint in its own units (scaled with the item): core half-sizes, soft edge, darkness at the
    /// core, and whether the core lies under a solid foot (then only the soft ring round it is drawn).
    /// </summary>
    private readonly record struct Footprint(float HalfX, float HalfZ, float Fade, float Darkness, bool Solid, float OffsetX = 0f);

    /// <summary>The mesh of every footprint of the track; null when there is nothing to lay.</summary>
    public static GameObject? Build(Transform parent, TrackData track, TrackFrames frames, float density)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < track.Scenery.Length; i++)
        {
            var item = track.Scenery[i];
            // The same pieces the scenery keeps at this density.
            if (item.Optional && !SceneryBuilder.Keep(i, density))
                continue;
            foreach (var f in FootprintsOf(item))
            {
                var rotation = EulerMath.FromEuler(0, item.Yaw, 0);
                var centre = item.Position + Vector3.Transform(new Vector3(f.OffsetX, 0, 0), rotation) * item.Scale;
                AddFootprint(b, centre + Vector3.UnitY * Lift, rotation, f.HalfX * item.Scale, f.HalfZ * item.Scale,
                    f.Fade * item.Scale, f.Darkness, f.Solid);
            }
        }
        foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
            AddBarrierFoot(b, frames, side);
        var finish = RaceMarkers.SampleBehind(frames, track.Waypoints[track.FinishWaypointIndex].Position, RaceMarkers.FinishGateSetBack);
        foreach (var i in new[] { 0, finish })
        {
            var (left, right) = RaceMarkers.GateFeet(frames, i);
            foreach (var foot in new[] { left, right })
                AddFootprint(b, foot + Vector3.UnitY * Lift, Quaternion.Identity, 0.3f, 0.3f, 0.8f, GateLegDarkness, solid: true);
        }
        if (b.triangleCount == 0)
            return null;
        return TrackMaterials.MeshObject(parent, Name, b.ToMesh(Name), new Material(ShaderKind.VertexColor, Name));
    }

    /// <summary>What a scenery kind lays on the ground; none for a kind the scenery does not know.</summary>
    private static Footprint[] FootprintsOf(SceneryItem item) => item.Kind switch
    {
        // Crowns well above the ground: a broad, light blob, darkest at the trunk.
        "tree" => [new(1.2f, 1.2f, 1.8f, 0.42f, false)],
        "pine" => [new(1.1f, 1.1f, 1.5f, 0.45f, false)],
        "palm" => [new(0.5f, 0.5f, 1.6f, 0.34f, false, 0.6f)],
        "bush" => [new(0.9f, 0.8f, 0.8f, 0.4f, false)],
        "rock" => [new(1.3f, 1.0f, 0.9f, 0.42f, true)],
        "lamp" => [new(0.12f, 0.12f, 0.7f, 0.42f, true)],
        "cone" => [new(0.2f, 0.2f, 0.3f, 0.35f, true)],
        "tyres" => [new(1.55f, 0.5f, 0.6f, 0.45f, true)],
        "house" => [new(4f, 3.5f, 1.4f, 0.42f, true)],
        "lighthouse" => [new(3.1f, 3.1f, 1.8f, 0.42f, true)],
        "building" => [Block(item.Size ?? new Vector3(20, 20, 20), 2.4f)],
        "grandstand" => [Block(item.Size ?? new Vector3(30, 9, 12), 1.8f)],
        "billboard" => [new(0.15f, 0.15f, 0.6f, 0.42f, true, -3.5f), new(0.15f, 0.15f, 0.6f, 0.42f, true, 3.5f)],
        _ => [],
    };

    /// <summary>A box-shaped foot of the item's own size (the scenery scales the box with the item, as the footprint is).</summary>
    private static Footprint Block(Vector3 size, float fade) => new(size.X / 2, size.Z / 2, fade, 0.45f, true);

    /// <summary>
    /// A rounded rectangle about <paramref name="centre"/>: a core of <paramref name="darkness"/> fading to nothing
    /// over <paramref name="fade"/> metres round its edge (the fade is what shows round a solid foot).
    /// </summary>
    private static void AddFootprint(MeshBuilder b, Vector3 centre, Quaternion rotation, float hx, float hz, float fade, float darkness, bool solid)
    {
        var up = Vector3.UnitY;
        b.color = new Color(0, 0, 0, darkness);
        // Core corners in order round the edge: front right, back right, back left, front left.
        Vector3[] core = [new(hx, 0, hz), new(hx, 0, -hz), new(-hx, 0, -hz), new(-hx, 0, hz)];
        var coreIndex = new int[4];
        for (var c = 0; c < 4; c++)
            coreIndex[c] = b.AddVertex(centre + Vector3.Transform(core[c], rotation), up, Vector2.Zero);
        if (!solid)
        {
            b.AddTriangleFacing(coreIndex[0], coreIndex[1], coreIndex[2], up);
            b.AddTriangleFacing(coreIndex[0], coreIndex[2], coreIndex[3], up);
        }
        b.color = new Color(0, 0, 0, 0);
        // Corner c's arc turns a quarter from the outward side of the edge before it to that of the edge after it.
        var arcs = new int[4][];
        for (var c = 0; c < 4; c++)
        {
            arcs[c] = new int[CornerSegments + 1];
            for (var s = 0; s <= CornerSegments; s++)
            {
                var a = MathF.PI / 2 * (c + (float)s / CornerSegments);
                var p = core[c] + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * fade;
                arcs[c][s] = b.AddVertex(centre + Vector3.Transform(p, rotation), up, Vector2.Zero);
            }
            for (var s = 0; s < CornerSegments; s++)
                b.AddTriangleFacing(coreIndex[c], arcs[c][s], arcs[c][s + 1], up);
        }
        for (var c = 0; c < 4; c++)
        {
            var n = (c + 1) % 4;
            b.AddTriangleFacing(coreIndex[c], arcs[c][CornerSegments], arcs[n][0], up);
            b.AddTriangleFacing(coreIndex[c], arcs[n][0], coreIndex[n], up);
        }
    }

    /// <summary>A strip along the barrier's foot on the road side, dark at the foot and gone <see cref="BarrierReach"/> out.</summary>
    private static void AddBarrierFoot(MeshBuilder b, TrackFrames frames, TrackSide side)
    {
        var inward = side == TrackSide.Left ? 1f : -1f;
        var first = b.vertexCount;
        for (var i = 0; i <= frames.Count; i++)
        {
            var up = frames[i].up;
            var foot = frames.BarrierOffset(i, side);
            b.color = new Color(0, 0, 0, BarrierDarkness);
            b.AddVertex(frames.Lateral(i, foot) + up * Lift, up, Vector2.Zero);
            b.color = new Color(0, 0, 0, 0);
            b.AddVertex(frames.Lateral(i, foot + inward * BarrierReach) + up * Lift, up, Vector2.Zero);
            if (i == 0)
                continue;
            var (a0, a1, b0, b1) = (first + 2 * (i - 1), first + 2 * (i - 1) + 1, first + 2 * i, first + 2 * i + 1);
            b.AddTriangleFacing(a0, b0, b1, up);
            b.AddTriangleFacing(a0, b1, a1, up);
        }
    }
}
