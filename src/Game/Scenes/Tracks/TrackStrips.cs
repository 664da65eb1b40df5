using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>Surface strips along a track's samples, with per-sample edge offsets and per-vertex colours.</summary>
internal static class TrackStrips
{
    /// <summary>
    /// Adds a strip from lateral offset <paramref name="inner"/> to <paramref name="outer"/> over consecutive
    /// <paramref name="samples"/>, <paramref name="across"/> quads wide,
    /// facing up off the surface and lifted by <paramref name="lift"/>. Colours come per sample and across
    /// position (0..1).
    /// </summary>
    public static void Add(MeshBuilder b, TrackFrames frames, IEnumerable<int> samples, Func<int, float> inner, Func<int, float> outer,
        float lift, Func<int, float, Color> colour, int across = 1)
    {
        var row = across + 1;
        var first = b.vertexCount;
        var rows = 0;
        foreach (var i in samples)
        {
            var f = frames[i];
            float a = inner(i), c = outer(i);
            for (var k = 0; k <= across; k++)
            {
                var t = k / (float)across;
                b.color = colour(i, t);
                var lateral = a + (c - a) * t;
                b.AddVertex(f.position + f.right * lateral + f.up * lift, f.up, new Vector2(t, rows));
            }
            if (rows > 0)
            {
                var r0 = first + (rows - 1) * row;
                var r1 = first + rows * row;
                for (var k = 0; k < across; k++)
                {
                    b.AddTriangleFacing(r0 + k, r1 + k, r1 + k + 1, f.up);
                    b.AddTriangleFacing(r0 + k, r1 + k + 1, r0 + k + 1, f.up);
                }
            }
            rows++;
        }
    }

    /// <summary>Quads with one flat colour each, between consecutive samples (kerb blocks, painted lines).</summary>
    public static void AddBlocks(MeshBuilder b, TrackFrames frames, IEnumerable<int> samples, Func<int, float> inner, Func<int, float> outer,
        float lift, Func<int, Color?> colour)
    {
        var previous = -1;
        foreach (var i in samples)
        {
            if (previous >= 0 && colour(previous) is { } c)
            {
                var f0 = frames[previous];
                var f1 = frames[i];
                b.color = c;
                b.AddQuad(
                    f0.position + f0.right * inner(previous) + f0.up * lift,
                    f1.position + f1.right * inner(i) + f1.up * lift,
                    f1.position + f1.right * outer(i) + f1.up * lift,
                    f0.position + f0.right * outer(previous) + f0.up * lift,
                    Vector3.Normalize(f0.up + f1.up));
            }
            previous = i;
        }
    }

    /// <summary>A small deterministic wobble in [-1, 1] for colour variety.</summary>
    public static float Noise(int i, int salt)
    {
        var h = (uint)(i * 73856093) ^ (uint)(salt * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 32767.5f - 1f;
    }

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
