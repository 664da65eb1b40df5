using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// GPU copies of meshes, uploaded when first drawn. A changed mesh is re-sent: a dynamic mesh whose vertex
/// count and triangles stayed the same has its vertex buffers updated in place (every piece of it), any other change uploads it
/// anew. Copies not drawn for a while, of destroyed meshes, or left over after a scene change are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int SweepEveryFrames = 120;

    /// <summary>
    /// How long a copy no camera drew is kept. Counted in time, not frames: at a high frame rate a few hundred
    /// frames are a few seconds, and a track's buildings behind the camera were freed and sent again every lap.
    /// </summary>
    private static readonly long KeepUnusedTicks = Stopwatch.Frequency * 60;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private long _frameStamp = Stopwatch.GetTimestamp();
    private bool _sweepAfterSceneChange;
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private uint[] _colors = [];
    private Vector2[] _uvs = [];

    public int Count => _entries.Count;

    /// <summary>Uploads and in-place vertex updates since the last <see cref="EndFrame"/>.</summary>
    public int Uploads { get; private set; }

    public int Updates { get; private set; }

    /// <summary>The drawable parts of <paramref name="mesh"/> for <paramref name="subMesh"/>, uploading as needed.</summary>
    public RlMesh[] Get(Mesh mesh, int subMesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries[mesh] = e;
            Upload(mesh, e);
        }
        else if (e.Version != mesh.version)
        {
            if (e.Dynamic && e.Topology == mesh.topologyVersion)
                UpdateVertices(mesh, e);
            else
            {
                Free(e);
                Upload(mesh, e);
            }
        }
        e.LastUsed = _frame;
        e.LastUsedStamp = _frameStamp;
        if (e.Identity && e.BySubMesh.Length == 1 && e.BySubMesh[0].Length == 1)
        {
            var limit = mesh.drawnTriangleLimit;
            e.BySubMesh[0][0].TriangleCount = limit < 0 ? e.Triangles : Math.Min(limit, e.Triangles);
        }
        return subMesh < e.BySubMesh.Length ? e.BySubMesh[subMesh] : [];
    }

    /// <summary>Frees, after the next drawn frame, every copy that frame did not use.</summary>
    public void OnSceneUnloading() => _sweepAfterSceneChange = true;

    public void EndFrame()
    {
        Uploads = Updates = 0;
        _frame++;
        _frameStamp = Stopwatch.GetTimestamp();
        if (!_sweepAfterSceneChange && _frame % SweepEveryFrames != 0)
            return;
        var afterSceneChange = _sweepAfterSceneChange;
        var keepFrom = _frameStamp - KeepUnusedTicks;
        _sweepAfterSceneChange = false;
        foreach (var (mesh, e) in _entries.ToArray())
        {
            var unused = afterSceneChange ? e.LastUsed < _frame - 1 : e.LastUsedStamp < keepFrom;
            if (unused || mesh.isDestroyed)
            {
                Free(e);
                _entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            Free(e);
        _entries.Clear();
    }

    private void Upload(Mesh mesh, Entry e)
    {
        Uploads++;
        e.Version = mesh.version;
        e.Topology = mesh.topologyVersion;
        var parts = MeshSplitter.Split(mesh);
        e.Dynamic = mesh.isDynamic;
        e.Identity = parts.Count <= 1 && (parts.Count == 0 || parts[0].sourceVertices == null);
        var lists = new List<RlMesh>[mesh.subMeshCount];
        var maps = new List<int[]?>[mesh.subMeshCount];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<RlMesh>();
            maps[i] = new List<int[]?>();
        }
        foreach (var part in parts)
        {
            lists[part.subMesh].Add(UploadPart(mesh, part));
            // A dynamic mesh keeps its pieces' vertex maps, to refresh each piece in place after a change.
            maps[part.subMesh].Add(mesh.isDynamic ? part.sourceVertices : null);
        }
        e.BySubMesh = lists.Select(l => l.ToArray()).ToArray();
        e.Maps = maps.Select(l => l.ToArray()).ToArray();
        e.Triangles = e.BySubMesh.Length == 1 && e.BySubMesh[0].Length == 1 ? e.BySubMesh[0][0].TriangleCount : 0;
    }

    private static RlMesh UploadPart(Mesh mesh, MeshPart part)
    {
        var count = part.VertexCount(mesh);
        var rl = new RlMesh(count, part.indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocTexCoords();
        rl.AllocIndices();
        Fill(mesh, part.sourceVertices, rl.VerticesAs<Vector3>(), rl.NormalsAs<Vector3>(), rl.ColorsAs<uint>(),
            rl.TexCoordsAs<Vector2>());
        part.indices.CopyTo(rl.IndicesAs<ushort>());
        Raylib.UploadMesh(ref rl, mesh.isDynamic);
        // The GPU has the vertex data now; only the index pointer must stay (raylib draws indexed when it is set).
        Raylib.MemFree(rl.Vertices);
        Raylib.MemFree(rl.Normals);
        Raylib.MemFree(rl.Colors);
        Raylib.MemFree(rl.TexCoords);
        rl.Vertices = null;
        rl.Normals = null;
        rl.Colors = null;
        rl.TexCoords = null;
        return rl;
    }

    /// <summary>
    /// Refreshes the vertex data of every piece of a dynamic mesh whose triangles stayed the same: the skid
    /// marks every frame, a dented car's body (three sub-meshes, so three pieces) and its far look.
    /// </summary>
    private void UpdateVertices(Mesh mesh, Entry e)
    {
        Updates++;
        e.Version = mesh.version;
        for (var s = 0; s < e.BySubMesh.Length; s++)
        {
            for (var k = 0; k < e.BySubMesh[s].Length; k++)
                UpdatePiece(mesh, e.BySubMesh[s][k], e.Maps[s][k]);
        }
    }

    private void UpdatePiece(Mesh mesh, RlMesh rl, int[]? map)
    {
        var n = map?.Length ?? mesh.vertexCount;
        // Dynamic meshes change often (skid marks every frame): their staging arrays are kept and reused.
        var positions = Scratch(ref _positions, n);
        var normals = Scratch(ref _normals, n);
        var colors = Scratch(ref _colors, n);
        var uvs = Scratch(ref _uvs, n);
        Fill(mesh, map, positions.AsSpan(0, n), normals.AsSpan(0, n), colors.AsSpan(0, n), uvs.AsSpan(0, n));
        fixed (Vector3* p = positions)
            Raylib.UpdateMeshBuffer(rl, 0, p, n * sizeof(Vector3), 0);
        fixed (Vector2* p = uvs)
            Raylib.UpdateMeshBuffer(rl, 1, p, n * sizeof(Vector2), 0);
        fixed (Vector3* p = normals)
            Raylib.UpdateMeshBuffer(rl, 2, p, n * sizeof(Vector3), 0);
        fixed (uint* p = colors)
            Raylib.UpdateMeshBuffer(rl, 3, p, n * sizeof(uint), 0);
    }

    private static T[] Scratch<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
            buffer = new T[Math.Max(length, buffer.Length * 2)];
        return buffer;
    }

    private static void Fill(Mesh mesh, int[]? map, Span<Vector3> positions, Span<Vector3> normals, Span<uint> colors,
        Span<Vector2> uvs)
    {
        var v = mesh.VertexData;
        var nrm = mesh.NormalData;
        var col = mesh.ColorData;
        var uv = mesh.UvData;
        for (var i = 0; i < positions.Length; i++)
        {
            var src = map == null ? i : map[i];
            positions[i] = v[src];
            normals[i] = nrm.Length > 0 ? nrm[src] : Vector3.UnitY;
            var c = col.Length > 0 ? RlConvert.ToRl(col[src]) : new Raylib_cs.Color(255, 255, 255, 255);
            colors[i] = (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
            uvs[i] = uv.Length > 0 ? uv[src] : Vector2.Zero;
        }
    }

    private static void Free(Entry e)
    {
        foreach (var list in e.BySubMesh)
        {
            foreach (var rl in list)
                Raylib.UnloadMesh(rl);
        }
        e.BySubMesh = [];
        e.Maps = [];
    }

    private sealed class Entry
    {
        public RlMesh[][] BySubMesh = [];
        public int[]?[][] Maps = [];
        public int Version;
        public int Topology;
        public bool Identity;

        /// <summary>Uploaded as a dynamic mesh: its pieces' vertex maps are kept (<see cref="Maps"/>).</summary>
        public bool Dynamic;

        /// <summary>The triangles of a one-piece mesh as uploaded (its drawn count may be less).</summary>
        public int Triangles;
        public int LastUsed;
        public long LastUsedStamp;
    }
}
