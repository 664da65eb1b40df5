/*
 * Checks the geometry rules of `Mesh`, the copy a `MeshFilter` makes of a shared mesh, and how
 * `MeshSplitter` cuts a mesh into parts that 16-bit indices can address. The array properties of a
 * mesh hand out copies, so an edit means reading an array, changing it and assigning it back; that
 * assignment is where the data is checked and the versions and bounds move. A split part holds its
 * own indices and, where needed, a `sourceVertices` map from those back to the vertices of the
 * mesh.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Mesh Quad()
    {
        // Clockwise seen from above: the front faces up.
        var m = new Mesh { name = "quad" };
        m.vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    [Fact]
    public void Writing_vertices_back_bumps_the_version_and_moves_the_bounds()
    {
        var m = Quad();
        var before = m.version;
        var v = m.vertices;
        // This one vertex sets both the new lowest y, -0.5, and the new highest z, 3; the
        // remaining limits come from the untouched corners.
        v[2] = new Vector3(1, -0.5f, 3);

        m.vertices = v;

        Assert.True(m.version > before);
        Assert.Equal(new Vector3(0, -0.5f, 0), m.bounds.min);
        Assert.Equal(new Vector3(1, 0, 3), m.bounds.max);
    }

    [Fact]
    public void Array_properties_are_copies()
    {
        var m = Quad();
        var version = m.version;

        // The write lands in a temporary copy that is then dropped, so neither the data nor the
        // version changes.
        m.vertices[0] = new Vector3(9, 9, 9);

        Assert.Equal(Vector3.Zero, m.vertices[0]);
        Assert.Equal(version, m.version);
    }

    [Fact]
    public void Recalculated_normals_face_the_front_of_clockwise_triangles()
    {
        var m = Quad();

        m.RecalculateNormals();

        Assert.All(m.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Same_count_vertex_edits_keep_the_topology_version_but_count_changes_do_not()
    {
        var m = Quad();
        var topology = m.topologyVersion;

        // Even unchanged data counts as a vertex write, but with four vertices before and after,
        // the triangles remain valid and the topology version stays.
        m.vertices = m.vertices;
        Assert.Equal(topology, m.topologyVersion);

        m.vertices = [.. m.vertices, new Vector3(2, 0, 0)];
        Assert.NotEqual(topology, m.topologyVersion);
    }

    /// <summary>
    /// Each edit breaks one rule of the four-vertex quad. Valid indices run from 0 to 3, so 4 is
    /// the first one too high, and two vertices are too few for triangles that use index 3.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BadEdits => new()
    {
        { "index past the vertices", m => m.triangles = [0, 1, 4] },
        { "list not made of triangles", m => m.triangles = [0, 1] },
        { "negative index", m => m.triangles = [0, -1, 2] },
        { "fewer vertices than the triangles use", m => m.vertices = [Vector3.Zero, Vector3.One] },
        { "colour count differs from vertex count", m => m.colors = [Color.white] },
        { "normal count differs from vertex count", m => m.normals = [Vector3.UnitY, Vector3.UnitY] },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void Inconsistent_geometry_is_refused_and_the_mesh_stays_as_it_was(string why, Action<Mesh> edit)
    {
        _ = why; // names the case in the test list
        var m = Quad();

        var e = Assert.Throws<ArgumentException>(() => edit(m));

        // The message must name the mesh, so that a refused edit can be traced to the mesh it was
        // meant for.
        Assert.Contains("quad", e.Message);
        Assert.Equal(4, m.vertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3], m.triangles);
    }

    [Fact]
    public void Mesh_filter_copies_the_shared_mesh_on_first_access_so_dents_stay_on_one_car()
    {
        var shared = Quad();
        var a = new GameObject("A").AddComponent<MeshFilter>();
        var b = new GameObject("B").AddComponent<MeshFilter>();
        a.sharedMesh = shared;
        b.sharedMesh = shared;

        // The first read of `mesh` makes the copy and puts it in the filter, so later reads of
        // `mesh` and `sharedMesh` both return it. B never reads `mesh` and keeps the shared one.
        var own = a.mesh;
        var v = own.vertices;
        v[0] = new Vector3(0, -1, 0);
        own.vertices = v;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.mesh);
        Assert.Same(own, a.sharedMesh);
        Assert.Equal(Vector3.Zero, shared.vertices[0]);
        Assert.Same(shared, b.sharedMesh);
    }

    [Fact]
    public void A_mesh_handed_to_the_filter_is_not_copied_again()
    {
        var f = new GameObject("marks").AddComponent<MeshFilter>();
        var m = new Mesh();

        // Unlike a material assigned to a renderer, a mesh assigned here already counts as the
        // filter's own, so reading it back makes no copy.
        f.mesh = m;

        Assert.Same(m, f.mesh);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles()
    {
        var m = Quad();
        m.subMeshCount = 2;
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([0, 2, 3], 1);

        Assert.Equal([0, 2, 3], m.GetTriangles(1));
        // `triangles` joins the lists of the sub-meshes in slot order.
        Assert.Equal([0, 1, 2, 0, 2, 3], m.triangles);
    }

    [Fact]
    public void Meshes_beyond_16_bit_indices_split_into_parts_that_keep_every_triangle()
    {
        // A strip of 40,000 quads: 80,002 vertices.
        var b = new MeshBuilder();
        // The bound is inclusive because 40,000 quads need 40,001 rows of two vertices.
        for (var i = 0; i <= 40_000; i++)
        {
            b.AddVertex(new Vector3(0, 0, i), Vector3.UnitY, Vector2.Zero);
            b.AddVertex(new Vector3(1, 0, i), Vector3.UnitY, Vector2.Zero);
        }
        for (var i = 0; i < 40_000; i++)
        {
            // Row `i` starts at vertex 2i, so quad 3 uses vertices 6 and 7 and, from the next row,
            // 8 and 9.
            var a = i * 2;
            b.AddTriangle(a, a + 2, a + 3);
            b.AddTriangle(a, a + 3, a + 1);
        }
        var mesh = b.ToMesh("long road");

        var parts = MeshSplitter.Split(mesh);

        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.True(p.VertexCount(mesh) <= Mesh.MaxVerticesPerPart));
        // Translates each part's indices back through its map to vertices of the mesh. Comparing
        // the sequences in order proves that no triangle is lost, doubled, reordered or rewound.
        var rebuilt = parts.SelectMany(p => Enumerable.Range(0, p.indices.Length / 3).Select(t =>
            (p.sourceVertices![p.indices[t * 3]], p.sourceVertices[p.indices[t * 3 + 1]], p.sourceVertices[p.indices[t * 3 + 2]])));
        var original = mesh.triangles.Chunk(3).Select(t => (t[0], t[1], t[2]));
        Assert.Equal(original, rebuilt);
    }

    [Fact]
    public void A_sub_mesh_whose_vertices_lie_in_one_run_is_one_piece_of_that_run()
    {
        // Two quads built one after the other, one per sub-mesh, as a car body is built slot by slot.
        var mesh = new Mesh { name = "slots" };
        // Counts through the corners in binary: vertex 5 becomes (1, 0, 1). Vertices 0 to 3 lie at
        // z 0 and 4 to 7 at z 1.
        mesh.vertices = Enumerable.Range(0, 8).Select(i => new Vector3(i % 2, i / 2 % 2, i / 4)).ToArray();
        mesh.subMeshCount = 2;
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([7, 5, 4, 7, 6, 5], 1);

        var parts = MeshSplitter.Split(mesh);

        Assert.Equal([0, 1], parts.Select(p => p.subMesh));
        Assert.Equal([4, 5, 6, 7], parts[1].sourceVertices!);
        // The run starts at vertex 4, so each index is the old one less 4: 7, 5, 4 becomes 3, 1,
        // 0. The map ascends although the first triangle begins with the highest vertex.
        Assert.Equal(new ushort[] { 3, 1, 0, 3, 2, 1 }, parts[1].indices);

        // A run the triangles use only sparsely keeps the map of the vertices they use.
        mesh.SetTriangles([0, 3, 7], 1);
        Assert.Equal([0, 3, 7], MeshSplitter.Split(mesh)[1].sourceVertices!);
    }

    [Fact]
    public void Small_meshes_are_one_part_using_the_vertices_as_they_are()
    {
        var parts = MeshSplitter.Split(Quad());

        var only = Assert.Single(parts);
        // No map means that the part's indices point straight at the mesh's own vertices.
        Assert.Null(only.sourceVertices);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, only.indices);
    }
}
