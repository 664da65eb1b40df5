using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Soft dark footprints on the ground under what stands beside the track (trees, lamp posts, buildings, the
/// barriers' feet, the legs of the start and finish gates), so nothing looks pasted on the terrain. Real
/// shadows are out of reach of the software rasteriser; the footprints go into alpha-blended meshes, one per
/// <see cref="CellSize"/> square of the map under a <see cref="Name"/> group, so a view draws the few squares it
/// sees (a handful of draws) instead of the whole track's triangles, which the software rasteriser transforms
/// on one thread; the finish gate's legs get a small mesh of their own under the gate, so it hides with the gate
/// (map 5 keeps its gate hidden for most of a race). Footprints are lean (a fan of eight, a chamfered ring) and
/// pieces too far from the road to be seen up close lay none. Night tracks lay
/// none at all: under the dim moon a footprint does not show, and a city's hundreds of buildings would cost
/// the frame thousands of triangles for nothing.
/// </summary>
internal static class TracksideShadows
{
    public const string Name = "TracksideShadows";

    public const string FinishGateName = "FinishGateShadows";

    /// <summary>The footprints of one square of the map, under the <see cref="Name"/> group.</summary>
    public const string CellName = "TracksideShadowsCell";

    /// <summary>Side of a square of footprints, in metres: a view sees a few of them.</summary>
    public const float CellSize = 100f;

    /// <summary>
    /// Metres beyond which a square's footprints are not drawn: a tree's soft footprint is a pixel tall at 200 m
    /// seen from the chase camera's height, and a view across the infield saw 19 squares past 300 m.
    /// </summary>
    public const float DrawDistance = 200f;

    /// <summary>Height above the ground or the road: over the verges and the lamp pools' ribbon, under any car.</summary>
    private const float Lift = 0.05f;

    /// <summary>Footprints round the barriers reach this far out from their foot over the verge.</summary>
    private const float BarrierReach = 1.1f;

    private const float BarrierDarkness = 0.32f;

    private const float GateLegDarkness = 0.45f;

    /// <summary>A piece further than this from the road's edge is only ever seen from afar, where its footprint would be a few pixels.</summary>
    public const float MaxDistance = 30f;

    private const int FanSides = 8;

    /// <summary>
    /// A kind's footprint in its own units (scaled with the item): core half-sizes, soft edge, darkness at the
    /// core, and whether the core lies under a solid foot (then only the soft ring round it is drawn).
    /// </summary>
    private readonly record struct Footprint(float HalfX, float HalfZ, float Fade, float Darkness, bool Solid, float OffsetX = 0f);

    /// <summary>The mesh of every footprint of the track but the finish gate's, which goes under <paramref name="finishGate"/>; null at night.</summary>
    public static GameObject? Build(Transform parent, TrackData track, TrackFrames frames, float density, GameObject? finishGate)
    {
        if (track.Environment.Night)
            return null;
        var material = new Material(ShaderKind.VertexColor, Name);
        var cells = new Dictionary<(int X, int Z), MeshBuilder>();
        MeshBuilder At(Vector3 p)
        {
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!cells.TryGetValue(key, out var b))
                cells[key] = b = new MeshBuilder();
            return b;
        }
        for (var i = 0; i < track.Scenery.Length; i++)
        {
            var item = track.Scenery[i];
            // The same pieces the scenery keeps at this density.
            if (item.Optional && !SceneryBuilder.Keep(i, density) || !NearTheRoad(frames, item.Position))
                continue;
            foreach (var f in FootprintsOf(item))
            {
                var rotation = EulerMath.FromEuler(0, item.Yaw, 0);
                var centre = item.Position + Vector3.Transform(new Vector3(f.OffsetX, 0, 0), rotation) * item.Scale;
                AddFootprint(At(centre), centre + Vector3.UnitY * Lift, rotation, f.HalfX * item.Scale, f.HalfZ * item.Scale,
                    f.Fade * item.Scale, f.Darkness, f.Solid);
            }
        }
        foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
            AddBarrierFoot(At, frames, side);
        AddGateLegs(At(frames[0].position), frames, 0);
        var shadows = TrackMaterials.Group(parent, Name);
        shadows.layer = TrackLayers.CloseGroundDetail;
        foreach (var ((x, z), b) in cells.OrderBy(c => c.Key))
        {
            if (b.vertexCount == 0)
                continue;
            var cell = TrackMaterials.MeshObject(shadows.transform, CellName, b.ToMesh($"{CellName} {x},{z}"), material);
            cell.layer = TrackLayers.CloseGroundDetail;
            cell.GetComponent<MeshRenderer>()!.maxDrawDistance = DrawDistance;
        }
        if (finishGate != null)
        {
            var legs = new MeshBuilder();
            AddGateLegs(legs, frames, RaceMarkers.SampleBehind(frames, track.Waypoints[track.FinishWaypointIndex].Position, RaceMarkers.FinishGateSetBack));
            // Built in world coordinates, then put under the gate where it stands.
            var go = TrackMaterials.MeshObject(parent, FinishGateName, legs.ToMesh(FinishGateName), material);
            go.layer = TrackLayers.CloseGroundDetail;
            go.transform.SetParent(finishGate.transform, true);
        }
        return shadows;
    }

    private static void AddGateLegs(MeshBuilder b, TrackFrames frames, int sample)
    {
        var (left, right) = RaceMarkers.GateFeet(frames, sample);
        foreach (var foot in new[] { left, right })
            AddFootprint(b, foot + Vector3.UnitY * Lift, Quaternion.Identity, 0.3f, 0.3f, 0.8f, GateLegDarkness, solid: true);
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

    /// <summary>Whether <paramref name="at"/> lies within <see cref="MaxDistance"/> of the road's edge.</summary>
    public static bool NearTheRoad(TrackFrames frames, Vector3 at)
    {
        var i = frames.Nearest(at);
        var d = at - frames[i].position;
        return new Vector2(d.X, d.Z).Length() - frames.HalfWidth(i) <= MaxDistance;
    }

    /// <summary>
    /// A footprint about <paramref name="centre"/> of <paramref name="darkness"/> that fades to nothing
    /// <paramref name="fade"/> metres out. An open one (a crown above the ground) is a fan of eight, darkest in
    /// the middle; a solid one (a foot that hides the ground under it) is a ring from the foot's corners out to a
    /// chamfered outline.
    /// </summary>
    private static void AddFootprint(MeshBuilder b, Vector3 centre, Quaternion rotation, float hx, float hz, float fade, float darkness, bool solid)
    {
        var up = Vector3.UnitY;
        Vector3 At(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), rotation);
        var dark = new Color(0, 0, 0, darkness);
        var clear = new Color(0, 0, 0, 0);
        if (!solid)
        {
            b.color = dark;
            var middle = b.AddVertex(centre, up, Vector2.Zero);
            b.color = clear;
            var rim = b.vertexCount;
            for (var k = 0; k < FanSides; k++)
            {
                var a = MathF.Tau * k / FanSides;
                b.AddVertex(At(MathF.Sin(a) * (hx + fade), MathF.Cos(a) * (hz + fade)), up, Vector2.Zero);
            }
            for (var k = 0; k < FanSides; k++)
                b.AddTriangleFacing(middle, rim + k, rim + (k + 1) % FanSides, up);
            return;
        }
        // Foot corners in order round the edge, each with the two outline points beside it.
        (float X, float Z)[] corners = [(hx, hz), (hx, -hz), (-hx, -hz), (-hx, hz)];
        var inner = new int[4];
        var outer = new int[8];
        for (var c = 0; c < 4; c++)
        {
            var (x, z) = corners[c];
            b.color = dark;
            inner[c] = b.AddVertex(At(x, z), up, Vector2.Zero);
            b.color = clear;
            // Clockwise seen from above: the outline point across the edge before this corner, then the one after.
            var before = c % 2 == 0 ? At(x, z + MathF.Sign(z) * fade) : At(x + MathF.Sign(x) * fade, z);
            var after = c % 2 == 0 ? At(x + MathF.Sign(x) * fade, z) : At(x, z + MathF.Sign(z) * fade);
            outer[2 * c] = b.AddVertex(before, up, Vector2.Zero);
            outer[2 * c + 1] = b.AddVertex(after, up, Vector2.Zero);
        }
        for (var c = 0; c < 4; c++)
        {
            var n = (c + 1) % 4;
            b.AddTriangleFacing(inner[c], outer[2 * c], outer[2 * c + 1], up);
            b.AddTriangleFacing(inner[c], outer[2 * c + 1], outer[2 * n], up);
            b.AddTriangleFacing(inner[c], outer[2 * n], inner[n], up);
        }
    }

    /// <summary>
    /// A strip along the barrier's foot on the road side, dark at the foot and gone <see cref="BarrierReach"/> out,
    /// in the mesh <paramref name="cellAt"/> gives for where it runs: where it crosses into another square it goes on
    /// there from the last row, so it has no gap.
    /// </summary>
    private static void AddBarrierFoot(Func<Vector3, MeshBuilder> cellAt, TrackFrames frames, TrackSide side)
    {
        var inward = side == TrackSide.Left ? 1f : -1f;
        // Every other sample: the strip is soft, a bend does not need every step of it.
        var rows = new List<int>();
        for (var i = 0; i < frames.Count; i += 2)
            rows.Add(i);
        rows.Add(frames.Count);
        MeshBuilder? b = null;
        var previous = -1;
        for (var r = 0; r < rows.Count; r++)
        {
            var i = rows[r];
            var up = frames[i].up;
            var foot = frames.BarrierOffset(i, side);
            var dark = frames.Lateral(i, foot) + up * Lift;
            var clear = frames.Lateral(i, foot + inward * BarrierReach) + up * Lift;
            var into = cellAt(dark);
            if (!ReferenceEquals(into, b))
            {
                // Carry the last row over, so the strip goes on in the new square without a gap.
                var carried = b == null ? -1 : into.vertexCount;
                if (b != null)
                {
                    var at = rows[r - 1];
                    var upBefore = frames[at].up;
                    var footBefore = frames.BarrierOffset(at, side);
                    AddBarrierRow(into, frames.Lateral(at, footBefore) + upBefore * Lift,
                        frames.Lateral(at, footBefore + inward * BarrierReach) + upBefore * Lift, upBefore);
                }
                b = into;
                previous = carried;
            }
            var row = AddBarrierRow(b, dark, clear, up);
            if (previous >= 0)
            {
                b.AddTriangleFacing(previous, row, row + 1, up);
                b.AddTriangleFacing(previous, row + 1, previous + 1, up);
            }
            previous = row;
        }
    }

    /// <summary>One row of the barrier strip: its dark vertex at the foot, then its clear one out over the verge.</summary>
    private static int AddBarrierRow(MeshBuilder b, Vector3 dark, Vector3 clear, Vector3 up)
    {
        var first = b.vertexCount;
        b.color = new Color(0, 0, 0, BarrierDarkness);
        b.AddVertex(dark, up, Vector2.Zero);
        b.color = new Color(0, 0, 0, 0);
        b.AddVertex(clear, up, Vector2.Zero);
        return first;
    }
}
