using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The pools of light that lit street lamps throw on the road and the verges at night, worked out once from
/// the lamps' light (the lit shader's falloff and wrapped diffuse) and drawn as glowing strips added over the
/// surface. Dozens of real lights along the road would cost every pixel they touch on every frame.
/// </summary>
internal static class LampPools
{
    public const string Name = "LampPools";

    private const float Lift = 0.04f;
    private const int LampsPerPiece = 8;

    /// <summary>A pool reaches this fraction of the lamp's light range, and is this bright: pools with dark road between them.</summary>
    private const float PoolReach = 0.6f;

    private const float PoolBrightness = 1.1f;

    /// <summary>Rows of a pool every so many samples: its light changes slowly along the road.</summary>
    private const int RowStep = 2;

    /// <summary>The pools of the lamps whose light sits at <paramref name="lamps"/>; null when there are none.</summary>
    public static GameObject? Build(Transform parent, TrackData track, TrackFrames frames, TrackMaterials materials, IReadOnlyList<Vector3> lamps)
    {
        if (lamps.Count == 0)
            return null;
        var root = TrackMaterials.Group(parent, Name);
        var lights = track.Environment.Lamps;
        var lamp = lights with { Range = lights.Range * PoolReach, Intensity = lights.Intensity * PoolBrightness };
        var reach = ((int)MathF.Ceiling(lamp.Range / SampleSpacing(frames) / RowStep) + 1) * RowStep;
        // In pieces along the loop, so the renderer can skip the pools out of view.
        var ordered = lamps.Select(p => (Position: p, Sample: frames.Nearest(p))).OrderBy(l => l.Sample).ToList();
        for (var first = 0; first < ordered.Count; first += LampsPerPiece)
        {
            var b = new MeshBuilder();
            foreach (var (position, sample) in ordered.Skip(first).Take(LampsPerPiece))
                AddPool(b, track, frames, position, sample, reach, lamp);
            if (b.vertexCount > 0)
                TrackMaterials.MeshObject(root.transform, Name, b.ToMesh(Name), materials.LightPool);
        }
        return root;
    }

    private static float SampleSpacing(TrackFrames frames) =>
        MathF.Max(0.5f, Vector3.Distance(frames[0].position, frames[1].position));

    private static void AddPool(MeshBuilder b, TrackData track, TrackFrames frames, Vector3 light, int centre, int reach, LampData lamp)
    {
        if (Vector3.Distance(frames[centre].position, light) > lamp.Range + frames.HalfWidth(centre))
            return;
        var samples = frames.Range(centre - reach, centre + reach).Where((_, k) => k % RowStep == 0).ToList();
        var columns = new List<(float Offset, Color Albedo)>();
        var first = b.vertexCount;
        var row = 0;
        foreach (var i in samples)
        {
            var f = frames[i];
            Columns(track, frames, i, columns);
            foreach (var (offset, albedo) in columns)
            {
                var p = f.position + f.right * offset;
                var c = Light(p, f.up, light, lamp);
                b.color = new Color(c.r * albedo.r, c.g * albedo.g, c.b * albedo.b, 1f);
                b.AddVertex(p + f.up * Lift, f.up, Vector2.Zero);
            }
            if (row > 0)
            {
                var r0 = first + (row - 1) * columns.Count;
                var r1 = first + row * columns.Count;
                for (var k = 0; k + 1 < columns.Count; k++)
                {
                    b.AddTriangleFacing(r0 + k, r1 + k, r1 + k + 1, f.up);
                    b.AddTriangleFacing(r0 + k, r1 + k + 1, r0 + k + 1, f.up);
                }
            }
            row++;
        }
    }

    /// <summary>Across the surface from the left barrier to the right one: verge, road in two, verge.</summary>
    private static void Columns(TrackData track, TrackFrames frames, int i, List<(float, Color)> columns)
    {
        columns.Clear();
        var half = frames.HalfWidth(i);
        var left = SurfaceColours.ForTag(TagAt(track.VergesLeft, i));
        var right = SurfaceColours.ForTag(TagAt(track.VergesRight, i));
        columns.Add((frames.BarrierOffset(i, TrackSide.Left), left));
        columns.Add((-half - 0.01f, left));
        for (var k = 0; k <= 2; k++)
            columns.Add((-half + half * k, SurfaceColours.Asphalt));
        columns.Add((half + 0.01f, right));
        columns.Add((frames.BarrierOffset(i, TrackSide.Right), right));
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

    /// <summary>What a lamp at <paramref name="light"/> adds on a surface point facing <paramref name="up"/>, as the lit shader would light it.</summary>
    public static Color Light(Vector3 point, Vector3 up, Vector3 light, LampData lamp)
    {
        var to = light - point;
        var d = to.Length();
        var r = Math.Clamp(1f - d * d / (lamp.Range * lamp.Range), 0f, 1f);
        var diffuse = MathF.Max((Vector3.Dot(up, to / MathF.Max(d, 1e-4f)) + 0.25f) / 1.25f, 0f);
        var k = r * r * diffuse * lamp.Intensity;
        return new Color(lamp.Color.r * k, lamp.Color.g * k, lamp.Color.b * k);
    }
}
