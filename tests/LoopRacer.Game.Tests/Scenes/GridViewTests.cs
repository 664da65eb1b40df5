using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Scenes.Tracks;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>
/// The arches over the road (the finish gate behind the grid, the start gantry over the line) stand clear of
/// the views of the grid: no sight line from a grid camera to the roof of a car on the grid passes through them.
/// </summary>
public sealed class GridViewTests
{
    public static TheoryData<int> MapIds => BuiltTrack.MapIds;

    [Theory]
    [MemberData(nameof(MapIds))]
    public void No_arch_stands_between_a_grid_camera_and_a_car_on_the_grid(int mapId)
    {
        using var built = BuiltTrack.Of(mapId);
        var track = built.Track;
        var start = track.startPoint!;
        var preview = new GameObject("preview").AddComponent<TrackPreviewCamera>();
        var cameras = new (string Name, Vector3 Eye)[]
        {
            ("chase preview (F5)", preview.ChasePose(start).Eye),
            ("above the grid (F6)", TrackPreviewCamera.OverheadPose(start, preview.overheadHeight).Eye),
            ("race chase camera", RaceChaseEye(start)),
        };
        // The corners of the default car's box (drawn at 90 % of its size, so a ray that only grazes it does
        // not count), carried to every grid place: the cars all stand facing the same way on the straight.
        var car = GridLineup.Spawn(GridLineup.DefaultCar, start.position, track)!;
        var box = car.GetComponentsInChildren<MeshRenderer>().Select(r => r.bounds).Aggregate((a, b) =>
        {
            a.Encapsulate(b);
            return a;
        });
        var corners = Corners(box).Select(c => box.center + (c - box.center) * 0.9f - start.position).ToList();
        var places = new List<(string Name, Vector3 At)> { ("the player's car", start.position) };
        places.AddRange(track.CarsSlots.Select(s => ("the car on " + s.name, s.transform.position)));
        var roofs = places.SelectMany(p => corners.Select((c, k) => ($"{p.Name} (corner {k})", p.At + c))).ToList();
        var arches = new[] { "GameFinish frame", "StartGantry frame" }.Select(n => (n, Triangles(GameObject.Find(n)!))).ToList();

        foreach (var (cameraName, eye) in cameras)
        {
            foreach (var (carName, roof) in roofs)
            {
                foreach (var (archName, triangles) in arches)
                {
                    Assert.False(Crosses(eye, roof, triangles),
                        $"map {mapId}: the {archName} stands between the {cameraName} at {eye} and {carName} at {roof}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void The_finish_gate_still_stands_over_its_waypoint_behind_the_grid(int mapId)
    {
        using var built = BuiltTrack.Of(mapId);
        var track = built.Track;
        var gate = track.GameFinish!.transform.position;
        Assert.True(Vector3.Distance(track.nodes[^4].transform.position, gate) < 3f);
        // Behind the player's grid place, so it never stands over the field.
        Assert.True(Vector3.Dot(track.startPoint!.forward, track.startPoint.position - gate) > 3f);
    }

    /// <summary>Where the race's chase camera stands at the start: 5 m back from 1 m over the car, pitched 20° down.</summary>
    private static Vector3 RaceChaseEye(Transform car)
    {
        var back = -Vector3.Normalize(car.forward with { Y = 0 });
        var pitch = 20f * Mathf.Deg2Rad;
        return car.position + Vector3.UnitY + (back * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch)) * 5f;
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (var k = 0; k < 8; k++)
            yield return new Vector3((k & 1) == 0 ? b.min.X : b.max.X, (k & 2) == 0 ? b.min.Y : b.max.Y, (k & 4) == 0 ? b.min.Z : b.max.Z);
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(GameObject go)
    {
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        var v = mesh.vertices.Select(p => go.transform.TransformPoint(p)).ToArray();
        var t = mesh.triangles;
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i + 2 < t.Length; i += 3)
            list.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        return list;
    }

    /// <summary>Whether the segment from <paramref name="p"/> to <paramref name="q"/> passes through any triangle (either face).</summary>
    private static bool Crosses(Vector3 p, Vector3 q, List<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        var d = q - p;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var h = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f)
                continue;
            var s = p - a;
            var u = Vector3.Dot(s, h) / det;
            if (u < 0 || u > 1)
                continue;
            var qv = Vector3.Cross(s, e1);
            var w = Vector3.Dot(d, qv) / det;
            if (w < 0 || u + w > 1)
                continue;
            var t = Vector3.Dot(e2, qv) / det;
            if (t is > 0 and < 1)
                return true;
        }
        return false;
    }
}
