using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The pools of light that lit street lamps throw on the road and the verges at night, worked out once from
/// the lamps' light (the lit shader's wrapped diffuse, with a softer falloff) and drawn as one glowing ribbon
/// laid over the surface with a screen blend, in pieces along the loop, left out where no lamp reaches. Dozens
/// of real lights along the road would cost every pixel they touch on every frame. The screen blend adds less
/// the brighter the surface already is, so where a car's headlights also fall the road turns bright, not white.
/// </summary>
internal static class LampPools
{
    public const string Name = "LampPools";

    private const float Lift = 0.04f;

    /// <summary>A pool reaches this fraction of the lamp's light range, and is this bright: pools with dark road between them.</summary>
    private const float PoolReach = 0.6f;

    /// <summary>Under a lamp a pool lights the road a little less than a car's headlights do, which stay the brightest thing on it.</summary>
    private const float PoolBrightness = 1.2f;

    /// <summary>A row every so many samples: the light changes slowly along the road.</summary>
    private const int RowStep = 2;

    /// <summary>Rows per piece (about 30 m), so the renderer can skip the pieces out of view.</summary>
    private const int RowsPerPiece = 8;

    /// <summary>Below this (summed over red, green and blue) a row adds nothing worth drawing.</summary>
    private const float Dark = 0.004f;

    /// <summary>The ribbon of the lamps whose light sits at <paramref name="lamps"/>; null when there are none.</summary>
    public static GameObject? Build(Transform parent, TrackData track, TrackFrames frames, TrackMaterials materials, IReadOnlyList<Vector3> lamps)
    {
        if (lamps.Count == 0)
            return null;
        var lights = track.Environment.Lamps;
        var lamp = lights with { Range = lights.Range * PoolReach, Intensity = lights.Intensity * PoolBrightness };
        var near = NearbyLamps(frames, lamps, lamp.Range);
        var root = TrackMaterials.Group(parent, Name);
        var rows = new List<(RibbonFrame Frame, List<(float Offset, Color Albedo)> Columns, Color[] Light, bool Lit)>();
        for (var i = 0; i <= frames.Count; i += RowStep)
        {
            // The last row is sample 0 again, closing the loop.
            var sample = i >= frames.Count ? 0 : i;
            var f = frames[sample];
            var columns = Columns(track, frames, sample);
            var light = new Color[columns.Count];
            var lit = false;
            for (var k = 0; k < columns.Count; k++)
            {
                var p = f.position + f.right * columns[k].Offset;
                var c = Vector3.Zero;
                foreach (var l in near[sample])
                    c += Light(p, f.up, l, lamp);
                var albedo = columns[k].Albedo;
                light[k] = new Color(c.X * albedo.r, c.Y * albedo.g, c.Z * albedo.b, 1f);
                lit |= light[k].r + light[k].g + light[k].b > Dark;
            }
            rows.Add((f, columns, light, lit));
            if (i < frames.Count && i + RowStep > frames.Count)
                i = frames.Count - RowStep;
        }

        // Quads between rows where either row is lit, so every pool fades out to black at its ends.
        var b = new MeshBuilder();
        var quadRows = 0;
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            var (from, to) = (rows[r], rows[r + 1]);
            if (!from.Lit && !to.Lit)
            {
                Emit(root.transform, b, materials);
                b = new MeshBuilder();
                quadRows = 0;
                continue;
            }
            if (quadRows == 0)
                AddRow(b, from.Frame, from.Columns, from.Light, join: false);
            AddRow(b, to.Frame, to.Columns, to.Light, join: true);
            if (++quadRows >= RowsPerPiece)
            {
                Emit(root.transform, b, materials);
                b = new MeshBuilder();
                quadRows = 0;
            }
        }
        Emit(root.transform, b, materials);
        return root;
    }

    private static void Emit(Transform parent, MeshBuilder b, TrackMaterials materials)
    {
        if (b.triangleCount > 0)
            TrackMaterials.MeshObject(parent, Name, b.ToMesh(Name), materials.LightPool);
    }

    /// <summary>Adds one row of vertices across the surface; <paramref name="join"/> links it to the row before it.</summary>
    private static void AddRow(MeshBuilder b, RibbonFrame f, List<(float Offset, Color Albedo)> columns, Color[] colours, bool join)
    {
        var first = b.vertexCount;
        for (var k = 0; k < columns.Count; k++)
        {
            b.color = colours[k];
            b.AddVertex(f.position + f.right * columns[k].Offset + f.up * Lift, f.up, Vector2.Zero);
        }
        if (!join)
            return;
        var r0 = first - columns.Count;
        for (var k = 0; k + 1 < columns.Count; k++)
        {
            b.AddTriangleFacing(r0 + k, first + k, first + k + 1, f.up);
            b.AddTriangleFacing(r0 + k, first + k + 1, r0 + k + 1, f.up);
        }
    }

    /// <summary>For every sample, the lamps whose pool can reach it.</summary>
    private static List<Vector3>[] NearbyLamps(TrackFrames frames, IReadOnlyList<Vector3> lamps, float range)
    {
        var near = new List<Vector3>[frames.Count];
        for (var i = 0; i < near.Length; i++)
            near[i] = new List<Vector3>();
        for (var i = 0; i < frames.Count; i++)
        {
            var reach = range + frames.HalfWidth(i) + 12f;
            foreach (var l in lamps)
            {
                if (Vector3.DistanceSquared(frames[i].position, l) <= reach * reach)
                    near[i].Add(l);
            }
        }
        return near;
    }

    /// <summary>Across the surface from the left barrier to the right one: verge, road in two, verge.</summary>
    private static List<(float Offset, Color Albedo)> Columns(TrackData track, TrackFrames frames, int i)
    {
        var columns = new List<(float, Color)>();
        var half = frames.HalfWidth(i);
        var left = SurfaceColours.ForTag(TagAt(track.VergesLeft, i));
        var right = SurfaceColours.ForTag(TagAt(track.VergesRight, i));
        columns.Add((frames.BarrierOffset(i, TrackSide.Left), left));
        columns.Add((-half - 0.01f, left));
        // Quarters of the road, so a pool's edge across it is a curve rather than one straight fade.
        for (var k = 0; k <= 4; k++)
            columns.Add((-half + half * 0.5f * k, SurfaceColours.Asphalt));
        columns.Add((half + 0.01f, right));
        columns.Add((frames.BarrierOffset(i, TrackSide.Right), right));
        return columns;
    }

    private static string TagAt(SideRun[] runs, int sample)
    {
        var tag = runs[0].Value;
        foreach (var r in runs)
        {
            if (r.From <= sample)
                tag = r.Value;
        }
        return tag;
    }

    /// <summary>
    /// The light (red, green, blue) a lamp at <paramref name="light"/> adds on a surface point facing <paramref name="up"/>:
    /// the lit shader's wrapped diffuse, with the falloff taken to the third power rather than the square, so a
    /// pool has a lower, rounder peak and a long soft edge instead of a bright disc.
    /// </summary>
    public static Vector3 Light(Vector3 point, Vector3 up, Vector3 light, LampData lamp)
    {
        var to = light - point;
        var d = to.Length();
        var r = Math.Clamp(1f - d * d / (lamp.Range * lamp.Range), 0f, 1f);
        var diffuse = MathF.Max((Vector3.Dot(up, to / MathF.Max(d, 1e-4f)) + 0.25f) / 1.25f, 0f);
        var k = r * r * r * diffuse * lamp.Intensity;
        return new Vector3(lamp.Color.r, lamp.Color.g, lamp.Color.b) * k;
    }
}
