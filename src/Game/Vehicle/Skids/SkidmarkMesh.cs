using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The skid-mark mesh's buffers: room for every quad the ring can form, allocated once, with a fixed triangle
/// list. A rebuild rewrites the quads in place and collapses the unused ones to a single invisible point (and draws only the written ones), so
/// marking every frame with a full grid of cars makes no garbage and the renderer only refreshes vertex data.
/// </summary>
internal sealed class SkidmarkMesh
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Vector4[] _tangents;
    private readonly Color[] _colors;

    public SkidmarkMesh(Mesh mesh, int maxQuads)
    {
        Mesh = mesh;
        MaxQuads = maxQuads;
        var n = 4 * maxQuads;
        _vertices = new Vector3[n];
        _normals = new Vector3[n];
        _tangents = new Vector4[n];
        _colors = new Color[n];
        var uv = new Vector2[n];
        var triangles = new int[6 * maxQuads];
        for (var k = 0; k < maxQuads; k++)
        {
            var v = 4 * k;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(0, 1);
            uv[v + 3] = new Vector2(1, 1);
            var t = 6 * k;
            triangles[t] = v;
            triangles[t + 1] = v + 2;
            triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2;
            triangles[t + 4] = v + 3;
            triangles[t + 5] = v + 1;
        }
        mesh.Clear();
        mesh.MarkDynamic();
        mesh.vertices = _vertices;
        mesh.normals = _normals;
        mesh.tangents = _tangents;
        mesh.colors = _colors;
        mesh.uv = uv;
        mesh.triangles = triangles;
    }

    public Mesh Mesh { get; }

    public int MaxQuads { get; }

    /// <summary>Quads written by the last <see cref="Finish"/>.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Quad <paramref name="k"/> from section <paramref name="l"/> to its successor <paramref name="c"/>.</summary>
    public void WriteQuad(int k, markSection l, markSection c)
    {
        var v = 4 * k;
        _vertices[v] = l.posl;
        _vertices[v + 1] = l.posr;
        _vertices[v + 2] = c.posl;
        _vertices[v + 3] = c.posr;
        _normals[v] = _normals[v + 1] = l.normal;
        _normals[v + 2] = _normals[v + 3] = c.normal;
        _tangents[v] = _tangents[v + 1] = l.tangent;
        _tangents[v + 2] = _tangents[v + 3] = c.tangent;
        _colors[v] = _colors[v + 1] = new Color(0, 0, 0, l.intensity);
        _colors[v + 2] = _colors[v + 3] = new Color(0, 0, 0, c.intensity);
    }

    /// <summary>
    /// Collapses quads <paramref name="quads"/> and up onto the first written vertex (zero area, clear, and
    /// no wider bounds) and hands the buffers to the mesh.
    /// </summary>
    public void Finish(int quads)
    {
        var rest = quads > 0 ? _vertices[0] : Vector3.Zero;
        for (var v = 4 * quads; v < _vertices.Length; v++)
        {
            _vertices[v] = rest;
            _normals[v] = Vector3.UnitY;
            _tangents[v] = default;
            _colors[v] = Color.clear;
        }
        QuadCount = quads;
        // The written quads come first: only they are drawn, not the ring's whole room.
        Mesh.drawnTriangleLimit = 2 * quads;
        Mesh.SetVertices(_vertices);
        Mesh.SetNormals(_normals);
        Mesh.SetTangents(_tangents);
        Mesh.SetColors(_colors);
    }
}
