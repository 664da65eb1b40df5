using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The verges beside the road: one solid strip per run of a surface, carrying that surface's tag ("grass",
/// "sand", "gravel"), which the cars treat as penalised ground. Each strip's look from afar, over every other
/// sample, goes into the far meshes the track's surfaces are merged with.
/// </summary>
internal static class VergeBuilder
{
    private const int ChunkSteps = 15;

    public static void Build(Transform parent, TrackData track, TrackFrames frames, TrackMaterials materials, Dictionary<MeshRenderer, Mesh?> farMeshes)
    {
        var root = TrackMaterials.Group(parent, "Verges");
        foreach (var side in new[] { TrackSide.Left, TrackSide.Right })
        {
            var sign = side == TrackSide.Left ? -1f : 1f;
            float Edge(int i) => sign * frames.HalfWidth(i);
            float Outer(int i) => frames.BarrierOffset(i, side) + sign * 0.3f;
            foreach (var (from, to, tag) in TrackFrames.Spans(track.Verges(side)))
            {
                var baseColour = SurfaceColours.ForTag(tag);
                // One quad across (a verge is seen at a glance, and is solid ground too), shaded by place like the
                // terrain beside it, so the two meet without a seam and without streaks.
                Color Colour(int i, float across) =>
                    TrackStrips.Shade(baseColour, SurfaceGrain.Ground(frames.Lateral(i, across < 0.5f ? Edge(i) : Outer(i))));
                foreach (var (a, b) in frames.Chunks(from, to, ChunkSteps))
                {
                    var mb = new MeshBuilder();
                    TrackStrips.Add(mb, frames, frames.Range(a, b), Edge, Outer, 0f, Colour);
                    var piece = TrackMaterials.MeshObject(root.transform, $"Verge {side} {tag}", mb.ToMesh("Verge"), materials.Surface, tag);
                    var far = new MeshBuilder();
                    TrackStrips.Add(far, frames, frames.CoarseRange(a, b), Edge, Outer, 0f, Colour);
                    farMeshes[piece.GetComponent<MeshRenderer>()!] = far.ToMesh("Far verge");
                }
            }
        }
    }
}
