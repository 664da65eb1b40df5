using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>One mesh placed for <see cref="MeshBuilder.Combine"/>: its transform and a colour multiplied into its vertices.</summary>
public readonly record struct CombineInstance(Mesh mesh, Matrix4x4 transform, Color color)
{
    public CombineInstance(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.white)
    {
    }
}

/// <summary>
/// Collects vertices and triangles for a mesh. Faces are given with the direction they face and wound
/// clockwise seen from that side (the front normal is (b − a) × (c − a)), which is what the renderer culls by.
/// New vertices take the builder's current <see cref="color"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    public Color color { get; set; } = Color.white;

    public int vertexCount => _positions.Count;

    public int triangleCount => _triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds the triangle as given: clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds the triangle wound so that its front faces <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, outward) < 0)
            (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A flat quad through four corners given in order around its edge, facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2 uv0 = default, Vector2 uv1 = default, Vector2 uv2 = default, Vector2 uv3 = default)
    {
        normal = SafeNormalize(normal);
        var a = AddVertex(p0, normal, uv0);
        var b = AddVertex(p1, normal, uv1);
        var c = AddVertex(p2, normal, uv2);
        var d = AddVertex(p3, normal, uv3);
        AddTriangleFacing(a, b, c, normal);
        AddTriangleFacing(a, c, d, normal);
    }

    /// <summary>A rectangle at <paramref name="center"/> spanning ±<paramref name="halfU"/> and ±<paramref name="halfV"/>.</summary>
    public void AddFace(Vector3 center, Vector3 normal, Vector3 halfU, Vector3 halfV)
    {
        AddQuad(center - halfU - halfV, center - halfU + halfV, center + halfU + halfV, center + halfU - halfV, normal,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    /// <summary>A box with flat-shaded faces.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        AddFace(center + x * h.X, x, z * h.Z, y * h.Y);
        AddFace(center - x * h.X, -x, z * h.Z, y * h.Y);
        AddFace(center + y * h.Y, y, x * h.X, z * h.Z);
        AddFace(center - y * h.Y, -y, x * h.X, z * h.Z);
        AddFace(center + z * h.Z, z, x * h.X, y * h.Y);
        AddFace(center - z * h.Z, -z, x * h.X, y * h.Y);
    }

    public void AddBox(Vector3 center, Vector3 size) => AddBox(center, size, Quaternion.Identity);

    /// <summary>Adds a mesh's vertices and triangles moved by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var offset = _positions.Count;
        var normalMatrix = NormalMatrix(transform);
        var v = mesh.VertexData;
        var n = mesh.NormalData;
        var c = mesh.ColorData;
        var uv = mesh.UvData;
        var flip = transform.GetDeterminant() < 0;
        for (var i = 0; i < v.Length; i++)
        {
            _positions.Add(Vector3.Transform(v[i], transform));
            _normals.Add(n.Length > 0 ? SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            var baseColor = c.Length > 0 ? c[i] : Color.white;
            _colors.Add(new Color(baseColor.r * tint.r, baseColor.g * tint.g, baseColor.b * tint.b, baseColor.a * tint.a));
            _uvs.Add(uv.Length > 0 ? uv[i] : Vector2.Zero);
        }
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.SubMeshData(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // A mirroring transform turns the winding inside out; swap to keep the fronts outside.
                if (flip)
                    AddTriangle(offset + tris[i], offset + tris[i + 2], offset + tris[i + 1]);
                else
                    AddTriangle(offset + tris[i], offset + tris[i + 1], offset + tris[i + 2]);
            }
        }
    }

    /// <summary>The collected geometry as a new mesh (bounds computed).</summary>
    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh { name = name };
        mesh.vertices = _positions.ToArray();
        mesh.normals = _normals.ToArray();
        mesh.colors = _colors.ToArray();
        mesh.uv = _uvs.ToArray();
        mesh.triangles = _triangles.ToArray();
        return mesh;
    }

    /// <summary>Joins meshes into one, each moved by its transform and coloured per vertex by its colour.</summary>
    public static Mesh Combine(IEnumerable<CombineInstance> parts, string name = "Combined")
    {
        var b = new MeshBuilder();
        foreach (var p in parts)
            b.AddMesh(p.mesh, p.transform, p.color);
        return b.ToMesh(name);
    }

    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    internal static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
