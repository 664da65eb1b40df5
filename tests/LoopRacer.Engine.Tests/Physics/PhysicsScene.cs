/*
 * Puts ready-made grounds, static boxes and dynamic boxes into the active scene for the physics
 * tests. A host must be running first, since new objects and the world lookup both go to that
 * scene. An object without a rigidbody serves as static scenery, and adding one makes it a moving
 * body. Both ground builders wind their triangles the same way, so their solid side faces up.
 */
using System.Numerics;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Scenes;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>Builders for small test worlds in the active scene.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Looked up on each use rather than stored, so it follows the scene of whichever host is
    /// active.
    /// </summary>
    public static PhysicsWorld World => SceneManager.GetActiveScene().GetSystem<PhysicsWorld>();

    /// <summary>A flat square of two triangles at height <paramref name="y"/>, solid from above.</summary>
    public static MeshCollider Ground(float halfSize = 500f, float y = 0f, string tag = "street", int layer = 0, bool upsideDown = false)
    {
        var go = new GameObject("ground") { tag = tag, layer = layer };
        var mc = go.AddComponent<MeshCollider>();
        var v = new[]
        {
            new Vector3(-halfSize, y, -halfSize), new Vector3(-halfSize, y, halfSize),
            new Vector3(halfSize, y, halfSize), new Vector3(halfSize, y, -halfSize),
        };
        // The winding decides the solid side. For 0, 1, 2 the edges run along +z and then towards
        // +x, and their cross product points to +y; swapping the last two indices turns the front
        // face down.
        int[] tris = upsideDown ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        mc.SetMesh(v, tris);
        return mc;
    }

    /// <summary>A grid of quads (many triangles), solid from above.</summary>
    public static MeshCollider GridGround(int cells, float cellSize, string tag = "street")
    {
        var go = new GameObject("grid ground") { tag = tag };
        // A row of cells needs one more vertex than it has cells; 20 cells take 21 × 21 vertices.
        var n = cells + 1;
        var v = new Vector3[n * n];
        // Centres the grid on the origin, so an even cell count puts a vertex exactly at x = z =
        // 0.
        var half = cells * cellSize / 2f;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
                v[i * n + j] = new Vector3(i * cellSize - half, 0f, j * cellSize - half);
        }
        var tris = new List<int>();
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                // The corners of one cell, where i steps along x and j along z. With 2 cells a
                // side n is 3, and cell i = 1, j = 0 has a = 3, b = 4, c = 7, d = 6. Both
                // triangles share the diagonal from a to c.
                int a = i * n + j, b = i * n + j + 1, c = (i + 1) * n + j + 1, d = (i + 1) * n + j;
                tris.AddRange([a, b, c, a, c, d]);
            }
        }
        var mc = go.AddComponent<MeshCollider>();
        mc.SetMesh(v, tris.ToArray());
        return mc;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}
