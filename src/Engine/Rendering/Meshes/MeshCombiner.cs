using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// One sub-mesh placed for <see cref="MeshCombiner"/>: moved by <paramref name="transform"/>, its vertex colours
/// multiplied by <paramref name="color"/>, its triangles added to the combined mesh's sub-mesh <paramref name="into"/>.
/// </summary>
public readonly record struct SubMeshInstance(Mesh mesh, int subMesh, Matrix4x4 transform, Color color, int into);

/// <summary>
/// A mesh kept as the combination of sub-meshes of other meshes and written again whenever asked: in place
/// while the parts keep their vertex counts and triangles (the renderer then refreshes vertex data rather
/// than uploading a new mesh, and nothing is allocated), anew when they change. Each part copies the range
/// of vertices its triangles use, so the sub-meshes of a mesh built slot by slot copy each vertex once.
/// </summary>
public sealed class MeshCombiner
{
    private readonly int _subMeshCount;
    private (Mesh Mesh, int Topology, int SubMesh, int Into)[] _shape = [];
    private (int First, int Count, int Offset)[] _ranges = [];
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];

    public MeshCombiner(string name, int subMeshCount)
    {
        if (subMeshCount < 1)
            throw new ArgumentOutOfRangeException(nameof(subMeshCount), "a combined mesh has at least one sub-mesh");
        _subMeshCount = subMeshCount;
        mesh = new Mesh { name = name };
        mesh.MarkDynamic();
        mesh.subMeshCount = subMeshCount;
    }

    /// <summary>The combined mesh; the same object after every <see cref="Write"/>.</summary>
    public Mesh mesh { get; }

    /// <summary>Writes <paramref name="parts"/> into <see cref="mesh"/>, in order.</summary>
    public void Write(IReadOnlyList<SubMeshInstance> parts)
    {
        if (!KeepsShape(parts))
            Reshape(parts);
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var (first, count, offset) = _ranges[p];
            var v = part.mesh.VertexData;
            var n = part.mesh.NormalData;
            var c = part.mesh.ColorData;
            var normalMatrix = MeshBuilder.NormalMatrix(part.transform);
            var tint = part.color;
            for (var i = 0; i < count; i++)
            {
                var src = first + i;
                var dst = offset + i;
                _positions[dst] = Vector3.Transform(v[src], part.transform);
                _normals[dst] = n.Length > 0 ? MeshBuilder.SafeNormalize(Vector3.TransformNormal(n[src], normalMatrix)) : Vector3.UnitY;
                var baseColor = c.Length > 0 ? c[src] : Color.white;
                _colors[dst] = new Color(baseColor.r * tint.r, baseColor.g * tint.g, baseColor.b * tint.b, baseColor.a * tint.a);
            }
        }
        mesh.SetVertices(_positions);
        mesh.SetNormals(_normals);
        mesh.SetColors(_colors);
    }

    private bool KeepsShape(IReadOnlyList<SubMeshInstance> parts)
    {
        if (parts.Count != _shape.Length)
            return false;
        for (var p = 0; p < parts.Count; p++)
        {
            var s = _shape[p];
            var part = parts[p];
            if (s.SubMesh != part.subMesh || s.Into != part.into)
                return false;
            if (ReferenceEquals(s.Mesh, part.mesh))
            {
                if (s.Topology != part.mesh.topologyVersion)
                    return false;
                continue;
            }
            // Another mesh (a dented car's own copy of its template's) with the same vertex count and triangles keeps the shape.
            if (!SameTriangles(s.Mesh, part.mesh, part.subMesh))
                return false;
            _shape[p] = (part.mesh, part.mesh.topologyVersion, part.subMesh, part.into);
        }
        return true;
    }

    private static bool SameTriangles(Mesh a, Mesh b, int subMesh) =>
        a.vertexCount == b.vertexCount && subMesh < a.subMeshCount && subMesh < b.subMeshCount &&
        a.SubMeshData(subMesh).SequenceEqual(b.SubMeshData(subMesh));

    private void Reshape(IReadOnlyList<SubMeshInstance> parts)
    {
        _shape = new (Mesh, int, int, int)[parts.Count];
        _ranges = new (int, int, int)[parts.Count];
        var triangles = new List<int>[_subMeshCount];
        for (var s = 0; s < triangles.Length; s++)
            triangles[s] = new List<int>();
        var total = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.into < 0 || part.into >= _subMeshCount)
                throw new ArgumentOutOfRangeException(nameof(parts), $"part {p} goes into sub-mesh {part.into} of {_subMeshCount}");
            _shape[p] = (part.mesh, part.mesh.topologyVersion, part.subMesh, part.into);
            var tris = part.mesh.SubMeshData(part.subMesh);
            var lo = int.MaxValue;
            var hi = -1;
            foreach (var i in tris)
            {
                lo = Math.Min(lo, i);
                hi = Math.Max(hi, i);
            }
            var count = hi < 0 ? 0 : hi - lo + 1;
            _ranges[p] = (hi < 0 ? 0 : lo, count, total);
            var flip = part.transform.GetDeterminant() < 0;
            var into = triangles[part.into];
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                // A mirroring transform turns the winding inside out; swap to keep the fronts outside.
                into.Add(tris[t] - lo + total);
                into.Add(tris[flip ? t + 2 : t + 1] - lo + total);
                into.Add(tris[flip ? t + 1 : t + 2] - lo + total);
            }
            total += count;
        }
        _positions = new Vector3[total];
        _normals = new Vector3[total];
        _colors = new Color[total];
        mesh.Clear();
        mesh.vertices = _positions;
        mesh.subMeshCount = _subMeshCount;
        for (var s = 0; s < _subMeshCount; s++)
            mesh.SetTriangles(triangles[s].ToArray(), s);
    }
}
