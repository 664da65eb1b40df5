namespace LoopRacer.Engine.Rendering;

/// <summary>
/// One drawable piece of a mesh: the triangles of one sub-mesh with 16-bit indices. <see cref="sourceVertices"/>
/// maps the piece's vertices to the mesh's; null means the piece uses the mesh's vertices as they are.
/// </summary>
public sealed record MeshPart(int subMesh, int[]? sourceVertices, ushort[] indices)
{
    public int VertexCount(Mesh mesh) => sourceVertices?.Length ?? mesh.vertexCount;
}

/// <summary>
/// Cuts meshes into pieces the GPU can index with 16 bits: a piece never uses more than
/// <see cref="Mesh.MaxVerticesPerPart"/> vertices, and every triangle of the mesh lands in exactly one piece.
/// </summary>
public static class MeshSplitter
{
    public static IReadOnlyList<MeshPart> Split(Mesh mesh, int maxVertices = Mesh.MaxVerticesPerPart)
    {
        var parts = new List<MeshPart>();
        if (mesh.subMeshCount == 1 && mesh.vertexCount <= maxVertices)
        {
            var tris = mesh.SubMeshData(0);
            var indices = new ushort[tris.Length];
            for (var i = 0; i < tris.Length; i++)
                indices[i] = (ushort)tris[i];
            if (indices.Length > 0)
                parts.Add(new MeshPart(0, null, indices));
            return parts;
        }
        for (var s = 0; s < mesh.subMeshCount; s++)
            SplitSubMesh(mesh.SubMeshData(s), s, maxVertices, parts);
        return parts;
    }

    private static void SplitSubMesh(ReadOnlySpan<int> tris, int subMesh, int maxVertices, List<MeshPart> parts)
    {
        if (tris.Length == 0)
            return;
        if (RangeOf(tris) is var (lo, count) && count <= maxVertices && UsesMostOf(tris, lo, count))
        {
            // The sub-mesh's vertices fill one short run (a mesh built slot by slot): one piece of that run,
            // without the vertex map below, whose allocations were most of a dented car's upload.
            var sources = new int[count];
            for (var i = 0; i < count; i++)
                sources[i] = lo + i;
            var indices = new ushort[tris.Length];
            for (var i = 0; i < tris.Length; i++)
                indices[i] = (ushort)(tris[i] - lo);
            parts.Add(new MeshPart(subMesh, sources, indices));
            return;
        }
        SplitByVertexCount(tris, subMesh, maxVertices, parts);
    }

    private static (int Lo, int Count) RangeOf(ReadOnlySpan<int> tris)
    {
        var lo = int.MaxValue;
        var hi = int.MinValue;
        foreach (var i in tris)
        {
            lo = Math.Min(lo, i);
            hi = Math.Max(hi, i);
        }
        return (lo, hi - lo + 1);
    }

    /// <summary>Whether the triangles use at least nine in ten of the run's vertices (a sparse run would send unused ones).</summary>
    private static bool UsesMostOf(ReadOnlySpan<int> tris, int lo, int count)
    {
        var used = new bool[count];
        var distinct = 0;
        foreach (var i in tris)
        {
            if (!used[i - lo])
            {
                used[i - lo] = true;
                distinct++;
            }
        }
        return distinct * 10 >= count * 9;
    }

    private static void SplitByVertexCount(ReadOnlySpan<int> tris, int subMesh, int maxVertices, List<MeshPart> parts)
    {
        var remap = new Dictionary<int, ushort>();
        var sources = new List<int>();
        var indices = new List<ushort>();
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(tris[t + k]))
                    fresh++;
            }
            if (sources.Count + fresh > maxVertices)
            {
                parts.Add(new MeshPart(subMesh, sources.ToArray(), indices.ToArray()));
                remap.Clear();
                sources.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = tris[t + k];
                if (!remap.TryGetValue(v, out var local))
                {
                    local = (ushort)sources.Count;
                    remap[v] = local;
                    sources.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0)
            parts.Add(new MeshPart(subMesh, sources.ToArray(), indices.ToArray()));
    }
}
