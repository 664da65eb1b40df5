using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The road tagged "street" (drawn and solid, in pieces of about 30 m, so the renderer skips what is out of
/// view and shades each piece with only the headlights that reach it), its painted lines, the kerbs and the
/// chequered start line. From afar (the far meshes the track's surfaces are merged with) the road is one quad
/// across over every other sample, and its lines are left out: past 250 m a line is a third of a pixel wide,
/// and the road's worn lanes and its paint even out to the colour of its edges.
/// </summary>
internal static class RoadBuilder
{
    public const string RoadTag = "street";
    private const int ChunkSteps = 15;
    private const float EdgeLineInset = KerbLayout.EdgeLineInset;
    private const float LineWidth = KerbLayout.LineWidth;

    public static void Build(Transform parent, TrackData track, TrackFrames frames, TrackMaterials materials, Dictionary<MeshRenderer, Mesh?> farMeshes)
    {
        var root = TrackMaterials.Group(parent, "Road");
        var n = 0;
        foreach (var (from, to) in frames.Chunks(0, 0, ChunkSteps))
        {
            var b = new MeshBuilder();
            TrackStrips.Add(b, frames, frames.Range(from, to), i => -frames.HalfWidth(i), i => frames.HalfWidth(i), 0f,
                (i, across) => AsphaltAt(frames, i, across), 3);
            var piece = TrackMaterials.MeshObject(root.transform, "Road" + n++, b.ToMesh("Road"), materials.Surface, RoadTag);
            var far = new MeshBuilder();
            TrackStrips.Add(far, frames, frames.CoarseRange(from, to), i => -frames.HalfWidth(i), i => frames.HalfWidth(i), 0f,
                (i, across) => AsphaltAt(frames, i, across));
            farMeshes[piece.GetComponent<MeshRenderer>()!] = far.ToMesh("Far road");
        }
        BuildLines(root.transform, track, frames, materials, farMeshes);
        BuildKerbs(root.transform, track, frames, materials);
        BuildStartLine(root.transform, frames, materials);
    }

    private static Color AsphaltAt(TrackFrames frames, int i, float across)
    {
        // Slightly darker along the two driving lines, with patches of older and newer tarmac.
        var worn = 1f - 0.06f * MathF.Exp(-MathF.Pow((MathF.Abs(across - 0.5f) - 0.2f) * 8f, 2));
        var f = frames[i];
        var at = f.position + f.right * ((across - 0.5f) * 2f * frames.HalfWidth(i));
        return TrackStrips.Shade(SurfaceColours.Asphalt, worn * (1f + 0.07f * SurfaceGrain.Patches(at, 24f, 3)));
    }

    private static void BuildLines(Transform parent, TrackData track, TrackFrames frames, TrackMaterials materials, Dictionary<MeshRenderer, Mesh?> farMeshes)
    {
        var kerbed = KerbedSamples(track, frames);
        // In pieces like the road, so only the paint in view is drawn.
        foreach (var (from, to) in frames.Chunks(0, 0, ChunkSteps * 2))
        {
            var b = new MeshBuilder();
            foreach (var side in new[] { -1f, 1f })
            {
                float Inner(int i) => side * (frames.HalfWidth(i) - EdgeLineInset);
                float Outer(int i) => side * (frames.HalfWidth(i) - EdgeLineInset - LineWidth);
                var sideIndex = side < 0 ? 0 : 1;
                TrackStrips.AddBlocks(b, frames, frames.Range(from, to), side < 0 ? Outer : Inner, side < 0 ? Inner : Outer, 0.012f,
                    i => kerbed[sideIndex, i] ? null : SurfaceColours.Paint);
            }
            // Centre dashes: 4 m of paint, 4 m of gap.
            TrackStrips.AddBlocks(b, frames, frames.Range(from, to), _ => -LineWidth / 2, _ => LineWidth / 2, 0.012f,
                i => i / 2 % 2 == 0 ? SurfaceColours.Paint : null);
            if (b.vertexCount > 0)
                farMeshes[TrackMaterials.MeshObject(parent, "RoadLines", b.ToMesh("RoadLines"), materials.Surface).GetComponent<MeshRenderer>()!] = null;
        }
    }

    private static bool[,] KerbedSamples(TrackData track, TrackFrames frames)
    {
        var kerbed = new bool[2, frames.Count];
        foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
        {
            foreach (var k in KerbLayout.Runs(track, frames, side))
            {
                // The line runs on to the kerb's first sample and starts again at its last: the two butt there.
                foreach (var i in frames.Range(k.From, k.To).SkipLast(1))
                    kerbed[side == TrackSide.Left ? 0 : 1, i] = true;
            }
        }
        return kerbed;
    }

    private static void BuildKerbs(Transform parent, TrackData track, TrackFrames frames, TrackMaterials materials)
    {
        foreach (var trackSide in new[] { TrackSide.Left, TrackSide.Right })
        {
            foreach (var k in KerbLayout.Runs(track, frames, trackSide))
            {
                var b = new MeshBuilder();
                var side = trackSide == TrackSide.Left ? -1f : 1f;
                float Inner(int i) => side * (frames.HalfWidth(i) - KerbLayout.InnerInset(frames, k, i));
                float Outer(int i) => side * (frames.HalfWidth(i) + KerbLayout.Overhang);
                // Blocks counted from the run's start, so every kerb begins and ends on a red block where it can.
                TrackStrips.AddBlocks(b, frames, frames.Range(k.From, k.To), side < 0 ? Outer : Inner, side < 0 ? Inner : Outer, 0.03f,
                    i => frames.SpanLength(k.From, i) % 2 == 0 ? SurfaceColours.KerbRed : SurfaceColours.KerbWhite);
                if (b.vertexCount > 0)
                    TrackMaterials.MeshObject(parent, "Kerbs", b.ToMesh("Kerbs"), materials.Surface);
            }
        }
    }

    /// <summary>Two rows of black and white squares across the road at sample 0.</summary>
    private static void BuildStartLine(Transform parent, TrackFrames frames, TrackMaterials materials)
    {
        var f = frames[0];
        var half = frames.HalfWidth(0);
        var squares = Math.Max(4, (int)MathF.Round(half * 2f / 1.0f));
        var size = half * 2f / squares;
        var forward = Vector3.Normalize(f.forward - f.up * Vector3.Dot(f.forward, f.up));
        var b = new MeshBuilder();
        for (var row = 0; row < 2; row++)
        {
            for (var k = 0; k < squares; k++)
            {
                b.color = (k + row) % 2 == 0 ? SurfaceColours.KerbWhite : new Color(0.05f, 0.05f, 0.05f);
                var origin = f.position + f.up * 0.02f + f.right * (-half + k * size) + forward * (row * size - size);
                b.AddQuad(origin, origin + forward * size, origin + forward * size + f.right * size, origin + f.right * size, f.up);
            }
        }
        TrackMaterials.MeshObject(parent, "StartLine", b.ToMesh("StartLine"), materials.Surface);
    }
}
