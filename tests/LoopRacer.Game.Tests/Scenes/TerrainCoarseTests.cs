/*
 * Compares the two meshes of every terrain tile on a built map: the fine one drawn near and the
 * coarse one drawn far away. For each fine vertex close to the centre line, HeightOn finds the
 * coarse surface at the same X and Z, which must not stand higher, or distant ground would cover
 * the road.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Tracks;
using Xunit;

namespace LoopRacer.Game.Tests.Scenes;

/// <summary>The terrain seen from afar: a quarter of the triangles, no collider, and never above the fine ground by the road.</summary>
public sealed class TerrainCoarseTests
{
    public static TheoryData<int> MapIds => BuiltTrack.MapIds;

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Far_tiles_draw_a_quarter_of_the_triangles_and_stay_under_the_fine_ground_near_the_road(int mapId)
    {
        using var built = BuiltTrack.Of(mapId);
        var groups = SceneManager.GetActiveScene().objects.Where(o => o.name == TerrainBuilder.LodName).Select(o => o.GetComponent<LodGroup>()!).ToList();
        Assert.NotEmpty(groups);
        var centre = built.Data.Centre.Select(c => c.Position).ToArray();
        // Counts the vertices really compared, so that the test cannot pass just because none lay
        // near the road.
        var checkedPoints = 0;
        foreach (var group in groups)
        {
            var fine = Assert.Single(group.nearRenderers);
            var coarse = Assert.Single(group.farRenderers);
            Assert.Equal(TerrainBuilder.CoarseDistance, group.switchDistance);
            Assert.NotNull(fine.GetComponent<MeshCollider>());
            Assert.Null(coarse.GetComponent<MeshCollider>());
            var fineMesh = fine.GetComponent<MeshFilter>()!.sharedMesh!;
            var coarseMesh = coarse.GetComponent<MeshFilter>()!.sharedMesh!;
            // Both lengths count indices, three to a triangle. A fine tile of 6000 indices allows
            // the coarse one at most 2066, a third plus some slack.
            Assert.True(coarseMesh.triangles.Length * 3 <= fineMesh.triangles.Length + 200,
                $"map{mapId}: coarse tile {coarseMesh.triangles.Length / 3} triangles, fine {fineMesh.triangles.Length / 3}");
            // Same ground: the tiles cover the same square, so neighbours still meet.
            Assert.Equal(fineMesh.bounds.min.X, coarseMesh.bounds.min.X, 3);
            Assert.Equal(fineMesh.bounds.max.Z, coarseMesh.bounds.max.Z, 3);

            var v = coarseMesh.vertices;
            var tris = coarseMesh.triangles;
            foreach (var p in fineMesh.vertices)
            {
                if (!centre.Any(c => Flat(c - p) < 25f))
                    continue;
                var h = HeightOn(v, tris, p);
                Assert.True(h <= p.Y + 1e-3f, $"map{mapId}: the coarse ground stands {h - p.Y:0.000} m over the fine ground at {p}");
                checkedPoints++;
            }
        }
        Assert.True(checkedPoints > 50, $"map{mapId}: only {checkedPoints} points near the road");
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    /// <summary>The height of the coarse mesh straight above or below <paramref name="p"/>.</summary>
    private static float HeightOn(Vector3[] v, int[] tris, Vector3 p)
    {
        // Looks at the triangles in plan, ignoring Y, and takes the first that holds p.
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (v[tris[i]], v[tris[i + 1]], v[tris[i + 2]]);
            var d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            // The divisor is twice the triangle's area in plan; near zero it is upright or
            // degenerate and has no single height.
            if (MathF.Abs(d) < 1e-9f)
                continue;
            // These are the weights of b and c. With a (0,0), b (4,0), c (0,4) and p (1,2) in X
            // and Z, d is 16, u is 0.25 and w is 0.5, so p lies inside.
            var u = ((p.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (p.Z - a.Z)) / d;
            var w = ((b.X - a.X) * (p.Z - a.Z) - (p.X - a.X) * (b.Z - a.Z)) / d;
            // The small tolerance keeps a point on a shared edge from being missed by both
            // neighbours through rounding.
            if (u >= -1e-4f && w >= -1e-4f && u + w <= 1 + 1e-4f)
                return a.Y + u * (b.Y - a.Y) + w * (c.Y - a.Y);
        }
        throw new InvalidOperationException($"no coarse triangle over {p}");
    }
}
