using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>
/// The soft footprints beside a day track: two blended meshes (the finish gate's legs under the gate), black
/// and never opaque, with a dark part at the foot of every piece of scenery the track shows near the road,
/// along each barrier's foot and under each gate leg, and none of it on the road; a night track lays none.
/// </summary>
public sealed class TracksideShadowsTests
{
    public static TheoryData<int> MapIds => BuiltTrack.MapIds;

    /// <summary>Opacity above which a vertex counts as the dark part of a footprint rather than its fading rim.</summary>
    private const float Dark = 0.2f;

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Every_standing_piece_the_barriers_and_the_gate_legs_lay_a_soft_footprint_in_squares_of_the_map(int mapId)
    {
        using var built = BuiltTrack.Of(mapId);
        var objects = SceneManager.GetActiveScene().objects;
        if (built.Data.Environment.Night)
        {
            // Under the moon a footprint would not show: the night track lays none and draws nothing for them.
            Assert.DoesNotContain(objects, o => o.name is TracksideShadows.Name or TracksideShadows.CellName or TracksideShadows.FinishGateName);
            return;
        }
        var group = Assert.Single(objects, o => o.name == TracksideShadows.Name);
        // One mesh per square of the map, so a view draws the squares it sees rather than the whole track's.
        var cells = objects.Where(o => o.name == TracksideShadows.CellName).ToList();
        Assert.True(cells.Count > 1, $"map{mapId}: the footprints lie in {cells.Count} square");
        foreach (var cell in cells)
        {
            Assert.True(cell.transform.IsChildOf(group.transform));
            // A square holds what stands in it; a footprint reaches out of it by at most its own size.
            var box = cell.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
            Assert.True(box.size.X <= TracksideShadows.CellSize + 40f && box.size.Z <= TracksideShadows.CellSize + 40f,
                $"map{mapId}: a square of footprints spans {box.size}");
            // Seen from the chase camera's height a footprint far away is under a pixel: the squares are not drawn there.
            Assert.InRange(cell.GetComponent<MeshRenderer>()!.maxDrawDistance, 100f, 250f);
        }
        // The finish gate's legs have their own small mesh under the gate, so it hides with the gate.
        var finishLegs = Assert.Single(objects, o => o.name == TracksideShadows.FinishGateName);
        Assert.True(finishLegs.transform.IsChildOf(built.Track.GameFinish!.transform), "the finish legs' footprint stays when its gate is hidden");
        var meshes = cells.Append(finishLegs).Select(o =>
        {
            Assert.Equal(ShaderKind.VertexColor, o.GetComponent<MeshRenderer>()!.sharedMaterial!.shaderKind);
            var m = o.GetComponent<MeshFilter>()!.sharedMesh!;
            return (Points: m.vertices.Select(v => Vector3.Transform(v, o.transform.localToWorldMatrix)), Colours: m.colors);
        }).ToList();
        var points = meshes.SelectMany(m => m.Points).ToArray();
        var colours = meshes.SelectMany(m => m.Colours).ToArray();
        Assert.All(colours, c => Assert.True(c.r == 0 && c.g == 0 && c.b == 0 && c.a is >= 0f and <= 0.5f, $"footprint colour {c}"));
        Assert.Contains(colours, c => c.a == 0f);
        var dark = points.Where((_, k) => colours[k].a > Dark).ToArray();

        var data = built.Data;
        var night = data.Environment.Night;
        for (var i = 0; i < data.Scenery.Length; i++)
        {
            var item = data.Scenery[i];
            // Pieces far from the road may lay none (a footprint is never seen from there); those close to it must.
            if (item.Optional && !SceneryBuilder.Keep(i, QualitySettings.sceneryDensity) || FromTheRoad(built.Frames, item.Position) > 20f)
                continue;
            // Within the piece's own reach round its foot, and laid just above the ground it stands on.
            var reach = Reach(item, i, night);
            Assert.True(dark.Any(p => Flat(p - item.Position) <= reach && p.Y - item.Position.Y is >= 0f and <= 0.2f),
                $"map{mapId}: the {item.Kind} at {item.Position} has no footprint on its ground within {reach:0.0} m");
        }

        var frames = built.Frames;
        for (var i = 0; i < frames.Count; i += 8)
        {
            foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
            {
                var foot = frames.Lateral(i, frames.BarrierOffset(i, side));
                Assert.Contains(dark, p => Vector3.Distance(p, foot) < 0.2f);
            }
        }
        var finish = RaceMarkers.SampleBehind(frames, data.Waypoints[data.FinishWaypointIndex].Position, RaceMarkers.FinishGateSetBack);
        foreach (var s in new[] { 0, finish })
        {
            var (left, right) = RaceMarkers.GateFeet(frames, s);
            Assert.Contains(dark, p => Flat(p - left) < 0.6f);
            Assert.Contains(dark, p => Flat(p - right) < 0.6f);
        }

        foreach (var p in dark)
        {
            var f = frames[frames.Nearest(p)];
            var across = MathF.Abs(Vector3.Dot(p - f.position, f.right));
            Assert.True(across > frames.HalfWidth(frames.Nearest(p)) - 0.05f, $"map{mapId}: a footprint darkens the road at {p}");
        }
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static float FromTheRoad(TrackFrames frames, Vector3 at) =>
        Enumerable.Range(0, frames.Count).Min(i => Flat(at - frames[i].position) - frames.HalfWidth(i));

    /// <summary>Half the piece's widest horizontal extent (from its own drawn model), round its origin, plus a little.</summary>
    private static float Reach(SceneryItem item, int index, bool night)
    {
        var model = item.Kind switch
        {
            "building" => SceneryMeshes.Building(item.Size ?? new Vector3(20, 20, 20), Color.white, index, night),
            "grandstand" => SceneryMeshes.Grandstand(item.Size ?? new Vector3(30, 9, 12), index),
            "billboard" => SceneryMeshes.Billboard(Color.white, night),
            _ => SceneryMeshes.Fixed(item.Kind, index % 3, night),
        };
        var b = model!.Solid.bounds;
        var corner = new Vector2(MathF.Max(MathF.Abs(b.min.X), MathF.Abs(b.max.X)), MathF.Max(MathF.Abs(b.min.Z), MathF.Abs(b.max.Z)));
        return corner.Length() * item.Scale + 0.5f;
    }
}
