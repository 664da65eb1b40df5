using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Geometry: vertices with optional normals, colours, texture coordinates and tangents, and one triangle
/// list per sub-mesh (three indices per triangle, clockwise seen from the front, so the front normal is
/// (b − a) × (c − a)). The array properties hand out copies, as the game's code expects: change a copy, then
/// assign it back. Every change bumps <see cref="version"/>, which the renderer uses to re-upload.
/// </summary>
public sealed class Mesh
{
    /// <summary>The renderer draws with 16-bit indices; bigger meshes are split into parts of at most this many vertices.</summary>
    public const int MaxVerticesPerPart = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private Vector4[] _tangents = [];
    private int[][] _subMeshes = [[]];
    private Bounds _bounds;

    public Mesh()
    {
    }

    /// <summary>A deep copy of <paramref name="source"/>; the copy starts static and at version 0.</summary>
    public Mesh(Mesh source)
    {
        name = source.name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _colors = (Color[])source._colors.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _tangents = (Vector4[])source._tangents.Clone();
        _subMeshes = source._subMeshes.Select(t => (int[])t.Clone()).ToArray();
        _bounds = source._bounds;
    }

    public string name { get; set; } = "";

    /// <summary>Increases with every change of the geometry.</summary>
    public int version { get; private set; }

    /// <summary>Increases when the vertex count or any triangle list changes (a full re-upload).</summary>
    public int topologyVersion { get; private set; }

    /// <summary>Marked meshes are expected to change often; the renderer updates their buffers in place.</summary>
    public bool isDynamic { get; private set; }

    /// <summary>
    /// How many triangles, from the start of the triangle list, the renderer draws; negative (the default) draws
    /// them all. A mesh allocated with room for more than it uses (the skid marks) draws only what it uses, and
    /// changing this re-sends nothing. It applies to a mesh of one sub-mesh and at most
    /// <see cref="MaxVerticesPerPart"/> vertices (one piece on the GPU); others draw everything.
    /// </summary>
    public int drawnTriangleLimit { get; set; } = -1;

    /// <summary>Set by <see cref="Destroy"/>: the renderer frees the mesh's GPU copy and stops drawing it.</summary>
    public bool isDestroyed { get; private set; }

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            var old = _subMeshes;
            _subMeshes = new int[value][];
            for (var i = 0; i < value; i++)
                _subMeshes[i] = i < old.Length ? old[i] : [];
            TouchTopology();
        }
    }

    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            version++;
        }
    }

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var highest = HighestIndex();
            if (highest >= value.Length)
                throw new ArgumentException(
                    $"mesh '{name}': {value.Length} vertices are too few for its triangles, which use index {highest}");
            var resized = value.Length != _vertices.Length;
            _vertices = (Vector3[])value.Clone();
            if (resized)
            {
                _normals = Resize(_normals, value.Length, Vector3.Zero);
                _colors = Resize(_colors, value.Length, Color.white);
                _uv = Resize(_uv, value.Length, Vector2.Zero);
                _tangents = Resize(_tangents, value.Length, Vector4.Zero);
                topologyVersion++;
            }
            RecalculateBounds();
        }
    }

    /// <summary>Per-vertex normals; empty means none (the renderer then lights the mesh as facing up).</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set => _normals = Checked(value, nameof(normals));
    }

    /// <summary>Per-vertex colours with alpha; empty means white.</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set => _colors = Checked(value, nameof(colors));
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = Checked(value, nameof(uv));
    }

    public Vector4[] tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => _tangents = Checked(value, nameof(tangents));
    }

    /// <summary>All sub-meshes' triangles in order; assigning replaces them with this one list.</summary>
    public int[] triangles
    {
        get => _subMeshes.Length == 1 ? (int[])_subMeshes[0].Clone() : _subMeshes.SelectMany(t => t).ToArray();
        set
        {
            ValidateTriangles(value);
            _subMeshes = [(int[])value.Clone()];
            TouchTopology();
            RecalculateBounds();
        }
    }

    /// <summary>
    /// Writes the vertices into the mesh's own storage when their count is unchanged, so a mesh rewritten every
    /// frame makes no garbage; a new count behaves as assigning <see cref="vertices"/>. Recomputes the bounds.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (values.Length != _vertices.Length)
        {
            vertices = values.ToArray();
            return;
        }
        values.CopyTo(_vertices);
        RecalculateBounds();
    }

    /// <summary>As <see cref="normals"/>, written in place when the mesh already holds one per vertex.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> values) => CopyInto(ref _normals, values, nameof(normals));

    /// <summary>As <see cref="colors"/>, written in place when the mesh already holds one per vertex.</summary>
    public void SetColors(ReadOnlySpan<Color> values) => CopyInto(ref _colors, values, nameof(colors));

    /// <summary>As <see cref="uv"/>, written in place when the mesh already holds one per vertex.</summary>
    public void SetUVs(ReadOnlySpan<Vector2> values) => CopyInto(ref _uv, values, nameof(uv));

    /// <summary>As <see cref="tangents"/>, written in place when the mesh already holds one per vertex.</summary>
    public void SetTangents(ReadOnlySpan<Vector4> values) => CopyInto(ref _tangents, values, nameof(tangents));

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[CheckSubMesh(subMesh)].Clone();

    public void SetTriangles(int[] tris, int subMesh)
    {
        ValidateTriangles(tris);
        _subMeshes[CheckSubMesh(subMesh)] = (int[])tris.Clone();
        TouchTopology();
        RecalculateBounds();
    }

    /// <summary>Empties every array and triangle list (the name and the dynamic mark stay).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _tangents = [];
        _subMeshes = [[]];
        _bounds = default;
        TouchTopology();
    }

    public void MarkDynamic() => isDynamic = true;

    public void Destroy()
    {
        isDestroyed = true;
        version++;
    }

    /// <summary>The box around every vertex (an empty mesh has a zero box at the origin).</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            var lo = _vertices[0];
            var hi = lo;
            foreach (var v in _vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            _bounds = default;
            _bounds.SetMinMax(lo, hi);
        }
        version++;
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted sum of the front normals of the
    /// triangles that use it. Vertices shared by no triangle (or only by degenerate ones) face up.
    /// </summary>
    public void RecalculateNormals()
    {
        var sum = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                sum[a] += n;
                sum[b] += n;
                sum[c] += n;
            }
        }
        for (var i = 0; i < sum.Length; i++)
            sum[i] = sum[i].LengthSquared() > 1e-20f ? Vector3.Normalize(sum[i]) : Vector3.UnitY;
        _normals = sum;
        version++;
    }

    /// <summary>Read-only views for the renderer and the mesh tools, without copying.</summary>
    internal ReadOnlySpan<Vector3> VertexData => _vertices;

    internal ReadOnlySpan<Vector3> NormalData => _normals;

    internal ReadOnlySpan<Color> ColorData => _colors;

    internal ReadOnlySpan<Vector2> UvData => _uv;

    internal ReadOnlySpan<int> SubMeshData(int subMesh) => _subMeshes[subMesh];

    internal int TriangleIndexCount => _subMeshes.Sum(t => t.Length);

    private int HighestIndex()
    {
        var highest = -1;
        foreach (var tris in _subMeshes)
        {
            foreach (var i in tris)
                highest = Math.Max(highest, i);
        }
        return highest;
    }

    private void ValidateTriangles(int[] tris)
    {
        ArgumentNullException.ThrowIfNull(tris);
        if (tris.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': triangle list length {tris.Length} is not a multiple of 3");
        foreach (var i in tris)
        {
            if (i < 0 || i >= _vertices.Length)
                throw new ArgumentException($"mesh '{name}': triangle index {i} is outside the {_vertices.Length} vertices");
        }
    }

    private int CheckSubMesh(int subMesh)
    {
        if (subMesh < 0 || subMesh >= _subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"mesh '{name}' has {_subMeshes.Length} sub-meshes");
        return subMesh;
    }

    private T[] Checked<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"mesh '{name}': {value.Length} {what} for {_vertices.Length} vertices");
        version++;
        return (T[])value.Clone();
    }

    private void CopyInto<T>(ref T[] target, ReadOnlySpan<T> values, string what)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"mesh '{name}': {values.Length} {what} for {_vertices.Length} vertices");
        if (target.Length == values.Length)
            values.CopyTo(target);
        else
            target = values.ToArray();
        version++;
    }

    private void TouchTopology()
    {
        topologyVersion++;
        version++;
    }

    private static T[] Resize<T>(T[] array, int length, T fill)
    {
        if (array.Length == 0)
            return array;
        var result = new T[length];
        Array.Copy(array, result, Math.Min(length, array.Length));
        for (var i = array.Length; i < length; i++)
            result[i] = fill;
        return result;
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices)";
}
