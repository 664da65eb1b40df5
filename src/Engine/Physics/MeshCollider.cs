using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using LoopRacer.Engine.Physics.Internal;

namespace LoopRacer.Engine.Physics;

/// <summary>
/// Static triangle geometry (roads, walls, terrain) in the object's frame. Triangles are solid from their front
/// only: the front is the side from which a, b, c run clockwise, the same winding the renderer draws as the
/// front face, i.e. (b − a) × (c − a) points out of the front. Rays and bodies coming from behind pass through.
/// Set <see cref="doubleSided"/> for geometry that must be solid from both sides (it doubles the triangles).
/// Only static scenery: on an object with a <see cref="Rigidbody"/> the mesh is left out (use a
/// <see cref="ConvexMeshCollider"/> there).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private bool _doubleSided;

    public bool doubleSided
    {
        get => _doubleSided;
        set
        {
            _doubleSided = value;
            ShapeChanged();
        }
    }

    public int triangleCount => _triangles.Length / 3;

    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("the index list must hold whole triangles (a multiple of 3)", nameof(triangles));
        foreach (var i in triangles)
        {
            if (i < 0 || i >= vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} is outside the {vertices.Length} vertices");
        }
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        ShapeChanged();
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        if (forDynamicBody)
        {
            Log.Warning($"mesh collider on {name} is on a moving body: triangle meshes are static scenery only, it is left out");
            return;
        }
        var kept = ValidTriangles(scale, out var vertices);
        if (kept.Count == 0)
            return;
        var indices = new int[kept.Count * (_doubleSided ? 6 : 3)];
        var n = 0;
        foreach (var t in kept)
        {
            indices[n++] = _triangles[t];
            indices[n++] = _triangles[t + 1];
            indices[n++] = _triangles[t + 2];
        }
        if (_doubleSided)
        {
            foreach (var t in kept)
            {
                indices[n++] = _triangles[t];
                indices[n++] = _triangles[t + 2];
                indices[n++] = _triangles[t + 1];
            }
        }
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = offset + Vector3.Transform(vertices[i], rotation);
        var mesh = new TriangleMesh(vertices, indices);
        for (var i = 0; i < indices.Length / 3; i++)
            shapes.Add(new MeshTriangleShape(this, mesh, i));
    }

    /// <summary>Scaled vertices, and the start index of every triangle with a usable area.</summary>
    private List<int> ValidTriangles(Vector3 scale, out JVector[] vertices)
    {
        vertices = new JVector[_vertices.Length];
        for (var i = 0; i < _vertices.Length; i++)
            vertices[i] = _vertices[i] * scale;
        var kept = new List<int>(_triangles.Length / 3);
        var skipped = 0;
        for (var t = 0; t < _triangles.Length; t += 3)
        {
            Vector3 a = vertices[_triangles[t]], b = vertices[_triangles[t + 1]], c = vertices[_triangles[t + 2]];
            var area2 = Vector3.Cross(b - a, c - a).LengthSquared();
            if (area2 > 1e-12f && float.IsFinite(area2))
                kept.Add(t);
            else
                skipped++;
        }
        if (skipped > 0)
            Log.Warning($"mesh collider on {name}: {skipped} degenerate triangles left out");
        return kept;
    }
}
