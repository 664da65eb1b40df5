using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The ground around the track from its height grid, in tiles the renderer can skip when out of view, solid
/// (with the terrain's tag) as a safety net under the verges; beyond it a far ground ring or the sea. Seen from
/// farther than <see cref="CoarseDistance"/> a tile is drawn from every other grid point (a quarter of its
/// triangles): a view across an infield saw 12 thousand terrain triangles past 300 m. Near the road the coarse
/// tile takes the lowest height round each of its points, so it never rises through the road; its collider is
/// the fine tile's, unchanged.
/// </summary>
internal static class TerrainBuilder
{
    private const int TileCells = 16;
    private const float FarReach = 4000f;

    /// <summary>Metres from a tile's middle beyond which it is drawn coarse: its nearest edge is then some 160 m away.</summary>
    public const float CoarseDistance = 250f;

    /// <summary>Grid points this close to the road's centre line keep the coarse tile under the fine one.</summary>
    private const float RoadReach = 40f;

    public const string CoarseName = "TerrainCoarse";

    public const string LodName = "TerrainLod";

    public static void Build(Transform parent, TrackData track, TrackMaterials materials)
    {
        var root = TrackMaterials.Group(parent, "Terrain");
        if (track.Terrain is not { } t)
        {
            FlatGround(root.transform, track, materials);
            return;
        }
        var normals = Normals(t);
        var nearRoad = NearTheRoad(t, track);
        for (var tz = 0; tz < t.Nz - 1; tz += TileCells)
        {
            for (var tx = 0; tx < t.Nx - 1; tx += TileCells)
            {
                var (x1, z1) = (Math.Min(tx + TileCells, t.Nx - 1), Math.Min(tz + TileCells, t.Nz - 1));
                var mesh = Tile(t, normals, tx, tz, x1, z1);
                var fine = TrackMaterials.MeshObject(root.transform, "Terrain", mesh, materials.Surface, t.Tag);
                var coarse = TrackMaterials.MeshObject(root.transform, CoarseName, CoarseTile(t, normals, nearRoad, tx, tz, x1, z1), materials.Surface);
                var lod = new GameObject(LodName);
                lod.transform.SetParent(root.transform, false);
                lod.transform.position = mesh.bounds.center;
                var group = lod.AddComponent<LodGroup>();
                group.switchDistance = CoarseDistance;
                group.SetRenderers([fine.GetComponent<MeshRenderer>()!], [coarse.GetComponent<MeshRenderer>()!]);
            }
        }
        var min = t.Origin;
        var max = t.Origin + new Vector2((t.Nx - 1) * t.Cell, (t.Nz - 1) * t.Cell);
        if (t.SeaLevel is { } sea)
        {
            var b = new MeshBuilder { color = t.Palette.Sea ?? new Color(0.1f, 0.35f, 0.55f) };
            b.AddFace(new Vector3((min.X + max.X) / 2, sea, (min.Y + max.Y) / 2), Vector3.UnitY,
                Vector3.UnitX * FarReach, Vector3.UnitZ * FarReach);
            TrackMaterials.MeshObject(root.transform, "Sea", b.ToMesh("Sea"), materials.Sea);
        }
        else
        {
            FarRing(root.transform, min, max, t.EdgeHeight - 0.05f, TrackStrips.Shade(t.Palette.Ground, 0.92f), materials);
        }
    }

    private static Mesh Tile(TerrainData t, Vector3[] normals, int x0, int z0, int x1, int z1)
    {
        var b = new MeshBuilder();
        var row = x1 - x0 + 1;
        for (var iz = z0; iz <= z1; iz++)
        {
            for (var ix = x0; ix <= x1; ix++)
            {
                var n = normals[iz * t.Nx + ix];
                var h = t.HeightAt(ix, iz);
                var at = new Vector3(t.Origin.X + ix * t.Cell, h, t.Origin.Y + iz * t.Cell);
                b.color = ColourAt(t, at, h, n);
                b.AddVertex(at, n, new Vector2(ix, iz));
            }
        }
        for (var iz = 0; iz < z1 - z0; iz++)
        {
            for (var ix = 0; ix < x1 - x0; ix++)
            {
                var a = iz * row + ix;
                b.AddTriangleFacing(a, a + row, a + row + 1, Vector3.UnitY);
                b.AddTriangleFacing(a, a + row + 1, a + 1, Vector3.UnitY);
            }
        }
        return b.ToMesh("Terrain");
    }

    /// <summary>
    /// The tile from every other grid point of <paramref name="x0"/>..<paramref name="x1"/> × <paramref name="z0"/>..<paramref name="z1"/>
    /// (and the last row and column, so neighbours meet), each near the road at the lowest height of the fine
    /// points round it: every fine triangle lies inside one coarse one and above it there.
    /// </summary>
    private static Mesh CoarseTile(TerrainData t, Vector3[] normals, bool[] nearRoad, int x0, int z0, int x1, int z1)
    {
        static List<int> Steps(int from, int to)
        {
            var list = new List<int>();
            for (var i = from; i < to; i += 2)
                list.Add(i);
            list.Add(to);
            return list;
        }
        var xs = Steps(x0, x1);
        var zs = Steps(z0, z1);
        var b = new MeshBuilder();
        foreach (var iz in zs)
        {
            foreach (var ix in xs)
            {
                var n = normals[iz * t.Nx + ix];
                var h = t.HeightAt(ix, iz);
                if (nearRoad[iz * t.Nx + ix])
                {
                    for (var dz = -1; dz <= 1; dz++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var (jx, jz) = (ix + dx, iz + dz);
                            if (jx >= 0 && jz >= 0 && jx < t.Nx && jz < t.Nz)
                                h = MathF.Min(h, t.HeightAt(jx, jz));
                        }
                    }
                }
                var at = new Vector3(t.Origin.X + ix * t.Cell, h, t.Origin.Y + iz * t.Cell);
                b.color = ColourAt(t, at with { Y = t.HeightAt(ix, iz) }, t.HeightAt(ix, iz), n);
                b.AddVertex(at, n, new Vector2(ix, iz));
            }
        }
        var row = xs.Count;
        for (var iz = 0; iz < zs.Count - 1; iz++)
        {
            for (var ix = 0; ix < xs.Count - 1; ix++)
            {
                var a = iz * row + ix;
                b.AddTriangleFacing(a, a + row, a + row + 1, Vector3.UnitY);
                b.AddTriangleFacing(a, a + row + 1, a + 1, Vector3.UnitY);
            }
        }
        return b.ToMesh(CoarseName);
    }

    /// <summary>Grid points within <see cref="RoadReach"/> of the road's centre line (bucketed, so it is quick).</summary>
    private static bool[] NearTheRoad(TerrainData t, TrackData track)
    {
        var near = new bool[t.Nx * t.Nz];
        var reach = RoadReach;
        foreach (var c in track.Centre)
        {
            var cx = (c.Position.X - t.Origin.X) / t.Cell;
            var cz = (c.Position.Z - t.Origin.Y) / t.Cell;
            var r = (int)MathF.Ceiling(reach / t.Cell);
            for (var iz = Math.Max(0, (int)cz - r); iz <= Math.Min(t.Nz - 1, (int)cz + r + 1); iz++)
            {
                for (var ix = Math.Max(0, (int)cx - r); ix <= Math.Min(t.Nx - 1, (int)cx + r + 1); ix++)
                {
                    var dx = (ix - cx) * t.Cell;
                    var dz = (iz - cz) * t.Cell;
                    if (dx * dx + dz * dz <= reach * reach)
                        near[iz * t.Nx + ix] = true;
                }
            }
        }
        return near;
    }

    private static Color ColourAt(TerrainData t, Vector3 at, float h, Vector3 n)
    {
        // Patches several cells across: per-vertex noise on the grid's one-way diagonals draws streaks.
        var grain = SurfaceGrain.Ground(at);
        var c = TrackStrips.Shade(t.Palette.Ground, grain);
        var steep = Math.Clamp((0.9f - n.Y) / 0.2f, 0f, 1f);
        c = Color.Lerp(c, TrackStrips.Shade(t.Palette.Rock, grain), steep);
        if (t.SeaLevel is { } sea)
        {
            var sand = t.Palette.Sand ?? new Color(0.84f, 0.77f, 0.56f);
            var shore = Math.Clamp((sea + 2.2f - h) / 1.2f, 0f, 1f);
            c = Color.Lerp(c, TrackStrips.Shade(sand, grain), shore * (1f - steep * 0.7f));
        }
        return c;
    }

    private static Vector3[] Normals(TerrainData t)
    {
        var normals = new Vector3[t.Nx * t.Nz];
        for (var iz = 0; iz < t.Nz; iz++)
        {
            for (var ix = 0; ix < t.Nx; ix++)
            {
                var dx = t.HeightAt(Math.Min(ix + 1, t.Nx - 1), iz) - t.HeightAt(Math.Max(ix - 1, 0), iz);
                var dz = t.HeightAt(ix, Math.Min(iz + 1, t.Nz - 1)) - t.HeightAt(ix, Math.Max(iz - 1, 0));
                normals[iz * t.Nx + ix] = Vector3.Normalize(new Vector3(-dx, 2f * t.Cell, -dz));
            }
        }
        return normals;
    }

    /// <summary>Flat ground out to the horizon around the grid, leaving the grid's own area open.</summary>
    private static void FarRing(Transform parent, Vector2 min, Vector2 max, float y, Color colour, TrackMaterials materials)
    {
        var b = new MeshBuilder { color = colour };
        var lo = min - new Vector2(FarReach);
        var hi = max + new Vector2(FarReach);
        void Rect(float x0, float z0, float x1, float z1) =>
            b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), Vector3.UnitY);
        Rect(lo.X, lo.Y, hi.X, min.Y);
        Rect(lo.X, max.Y, hi.X, hi.Y);
        Rect(lo.X, min.Y, min.X, max.Y);
        Rect(max.X, min.Y, hi.X, max.Y);
        TrackMaterials.MeshObject(parent, "FarGround", b.ToMesh("FarGround"), materials.Surface);
    }

    /// <summary>A track file without terrain still gets ground under and around it.</summary>
    private static void FlatGround(Transform parent, TrackData track, TrackMaterials materials)
    {
        var lowest = track.Centre.Min(c => c.Position.Y) - 0.5f;
        var b = new MeshBuilder { color = new Color(0.33f, 0.5f, 0.24f) };
        var centre = track.Centre.Aggregate(Vector3.Zero, (s, c) => s + c.Position) / track.Centre.Length;
        b.AddFace(new Vector3(centre.X, lowest, centre.Z), Vector3.UnitY, Vector3.UnitX * FarReach, Vector3.UnitZ * FarReach);
        TrackMaterials.MeshObject(parent, "Ground", b.ToMesh("Ground"), materials.Surface, "grass");
    }
}
