using System.Globalization;
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The start point and the grid slots (empty objects on the road, facing along it), the finish gate
/// (<c>GameFinish</c>) over the finishing waypoint, and the start gantry over the start line.
/// </summary>
internal static class RaceMarkers
{
    /// <summary>Cars are placed this far above the road and settle onto their wheels.</summary>
    public const float SpawnLift = 0.3f;

    /// <summary>
    /// At most this many metres the finish gate stands behind its waypoint. That waypoint lies a few metres
    /// behind the player's grid place, so a gate right over it stands in the views of the grid (from above it
    /// hides the player's car); set back as far as this, still over the waypoint's stretch of road, the sight
    /// lines of the grid cameras pass above its banner.
    /// </summary>
    public const float FinishGateSetBack = 2.7f;

    private static readonly Color Steel = new(0.3f, 0.32f, 0.36f);

    public static Transform StartPoint(Transform parent, TrackFrames frames, Placement start) =>
        Marker(parent, "startPoint", frames, start);

    public static List<GameObject> Slots(Transform parent, TrackFrames frames, Placement[] slots)
    {
        var group = TrackMaterials.Group(parent, "CarsSlots");
        return slots.Select((s, i) => Marker(group.transform, "Slot" + i.ToString(CultureInfo.InvariantCulture), frames, s).gameObject)
            .ToList();
    }

    private static Transform Marker(Transform parent, string name, TrackFrames frames, Placement p)
    {
        var f = frames[frames.Nearest(p.Position)];
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(p.Position + f.up * SpawnLift, EulerMath.LookRotation(f.forward, f.up));
        return go.transform;
    }

    /// <summary>A chequered banner on two pillars across the road at the finishing waypoint, <see cref="FinishGateSetBack"/> behind it.</summary>
    public static GameObject FinishGate(Transform parent, TrackFrames frames, System.Numerics.Vector3 at, TrackMaterials materials)
    {
        var i = SampleBehind(frames, at, FinishGateSetBack);
        var gate = Gate(parent, "GameFinish", frames, i, materials, 6.2f, (b, left, right, y) =>
        {
            var across = right - left;
            var squares = Math.Max(6, (int)(across.Length() / 1.1f));
            var step = across / squares;
            var n = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(across)));
            for (var row = 0; row < 2; row++)
            {
                for (var k = 0; k < squares; k++)
                {
                    b.color = (k + row) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.05f, 0.05f, 0.05f);
                    var p0 = left + step * k + Vector3.UnitY * (y + row * 0.9f);
                    foreach (var side in new[] { n, -n })
                        b.AddQuad(p0 + side * 0.12f, p0 + step + side * 0.12f, p0 + step + Vector3.UnitY * 0.9f + side * 0.12f,
                            p0 + Vector3.UnitY * 0.9f + side * 0.12f, side);
                }
            }
        });
        return gate;
    }

    /// <summary>A gantry over the start line with a row of start lights.</summary>
    public static GameObject StartGantry(Transform parent, TrackFrames frames, TrackMaterials materials) =>
        Gate(parent, "StartGantry", frames, 0, materials, 6.8f, (b, left, right, y) =>
        {
            b.color = new Color(0.15f, 0.15f, 0.17f);
            var mid = (left + right) / 2 + Vector3.UnitY * (y + 0.45f);
            var along = Vector3.Normalize(right - left);
            b.AddBox(mid, new Vector3(3.4f, 0.9f, 0.5f), EulerMath.LookRotation(Vector3.Cross(along, Vector3.UnitY), Vector3.UnitY));
        }, (g, left, right, y) =>
        {
            var along = Vector3.Normalize(right - left);
            var facing = Vector3.Cross(along, Vector3.UnitY);
            var mid = (left + right) / 2 + Vector3.UnitY * (y + 0.45f);
            g.color = new Color(0.95f, 0.12f, 0.08f);
            for (var k = -2; k <= 2; k++)
            {
                foreach (var side in new[] { facing, -facing })
                    g.AddFace(mid + along * (k * 0.6f) + side * 0.27f, side, along * 0.2f, Vector3.UnitY * 0.2f);
            }
        });

    /// <summary>The sample furthest back along the road from <paramref name="at"/> that is at most <paramref name="metres"/> from it.</summary>
    public static int SampleBehind(TrackFrames frames, Vector3 at, float metres)
    {
        var i = frames.Nearest(at);
        for (var k = 0; k < frames.Count && Vector3.Distance(frames[i - 1].position, at) <= metres; k++)
            i--;
        return frames.Wrap(i);
    }

    /// <summary>Where a gate across the road at sample <paramref name="i"/> stands: a metre outside each barrier.</summary>
    public static (Vector3 Left, Vector3 Right) GateFeet(TrackFrames frames, int i) =>
        (frames.Lateral(i, frames.BarrierOffset(i, TrackSide.Left) - 1.0f), frames.Lateral(i, frames.BarrierOffset(i, TrackSide.Right) + 1.0f));

    private static GameObject Gate(Transform parent, string name, TrackFrames frames, int i, TrackMaterials materials, float height,
        Action<MeshBuilder, Vector3, Vector3, float> banner, Action<MeshBuilder, Vector3, Vector3, float>? glow = null)
    {
        var (left, right) = GateFeet(frames, i);
        var top = MathF.Max(left.Y, right.Y) + height;
        var b = new MeshBuilder { color = Steel };
        foreach (var foot in new[] { left, right })
            b.AddBox(new Vector3(foot.X, (foot.Y - 1f + top + 1.4f) / 2f, foot.Z), new Vector3(0.6f, top + 1.4f - foot.Y + 1f, 0.6f));
        var l = new Vector3(left.X, top, left.Z);
        var r = new Vector3(right.X, top, right.Z);
        var along = r - l;
        b.AddBox((l + r) / 2 + Vector3.UnitY * 1.6f, new Vector3(0.3f, 0.3f, along.Length()),
            EulerMath.LookRotation(along, Vector3.UnitY));
        banner(b, l, r, 0f);
        // The gate's object stands on the road's centre; its meshes are in world coordinates beneath it.
        var go = TrackMaterials.Group(parent, name);
        go.transform.SetPositionAndRotation(frames[i].position, EulerMath.LookRotation(frames[i].forward, Vector3.UnitY));
        var frame = TrackMaterials.MeshObject(parent, name + " frame", b.ToMesh(name), materials.Surface);
        frame.transform.SetParent(go.transform, true);
        if (glow != null)
        {
            var g = new MeshBuilder();
            glow(g, l, r, 0f);
            var lights = TrackMaterials.MeshObject(parent, name + " lights", g.ToMesh(name + " lights"), materials.Glow);
            lights.transform.SetParent(go.transform, true);
        }
        return go;
    }
}
