/*
 * Checks the `Set…` methods of `Mesh`, which copy a caller's array into storage the mesh already
 * has. While the vertex count stays the same, a write must raise `version`, leave
 * `topologyVersion` alone and allocate nothing. A new vertex count takes the slower path of
 * assigning the array, and lengths that do not fit are refused with an `ArgumentException`. The
 * tests start from `Quad`, which fills all the attributes so that each has storage to write into.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>Writing a mesh's arrays in place: for meshes rewritten every frame, without garbage.</summary>
public sealed class MeshInPlaceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Mesh Quad()
    {
        var m = new Mesh { name = "quad" };
        m.vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        m.colors = [Color.white, Color.white, Color.white, Color.white];
        m.normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        m.uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero];
        m.tangents = [Vector4.Zero, Vector4.Zero, Vector4.Zero, Vector4.Zero];
        return m;
    }

    [Fact]
    public void Same_count_writes_change_the_data_bump_the_version_move_the_bounds_and_allocate_nothing()
    {
        var m = Quad();
        // The largest x, y and z lie in different vertices, so the expected upper bound (1, 2, 5)
        // is no single vertex of the list.
        Vector3[] vertices = [new(0, 2, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 5)];
        Color[] colors = [Color.black, Color.black, Color.clear, Color.clear];
        Vector3[] normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        Vector2[] uv = [Vector2.One, Vector2.One, Vector2.One, Vector2.One];
        Vector4[] tangents = [Vector4.One, Vector4.One, Vector4.One, Vector4.One];
        // This first round runs before measuring, so that one-time costs of a first call are not
        // counted; the versions are read after it, so the later checks concern the second round
        // alone.
        m.SetVertices(vertices);
        m.SetColors(colors);
        m.SetNormals(normals);
        m.SetUVs(uv);
        m.SetTangents(tangents);
        var version = m.version;
        var topology = m.topologyVersion;

        var before = GC.GetAllocatedBytesForCurrentThread();
        m.SetVertices(vertices);
        m.SetColors(colors);
        m.SetNormals(normals);
        m.SetUVs(uv);
        m.SetTangents(tangents);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(m.version > version);
        Assert.Equal(topology, m.topologyVersion);
        Assert.Equal(vertices, m.vertices);
        Assert.Equal(colors, m.colors);
        Assert.Equal(normals, m.normals);
        Assert.Equal(uv, m.uv);
        Assert.Equal(tangents, m.tangents);
        Assert.Equal(new Vector3(1, 2, 5), m.bounds.max);
        // The mesh keeps its own storage: changing the caller's array afterwards changes nothing.
        vertices[0] = new Vector3(9, 9, 9);
        Assert.Equal(new Vector3(0, 2, 0), m.vertices[0]);
    }

    [Fact]
    public void A_new_vertex_count_behaves_as_assigning_the_array()
    {
        var m = Quad();
        var topology = m.topologyVersion;
        // Six vertices still cover the quad's highest index, 3, so the write is accepted and the
        // colours grow from 4 to 6 with it. Two vertices would leave indices 2 and 3 pointing at
        // nothing, hence the exception below.
        m.SetVertices(new Vector3[6]);
        Assert.Equal(6, m.vertexCount);
        Assert.True(m.topologyVersion > topology);
        Assert.Equal(6, m.colors.Length);
        Assert.Throws<ArgumentException>(() => m.SetVertices(new Vector3[2]));
    }

    [Fact]
    public void Attribute_writes_of_the_wrong_length_are_refused()
    {
        var m = Quad();
        Assert.Throws<ArgumentException>(() => m.SetColors(new Color[3]));
        Assert.Throws<ArgumentException>(() => m.SetNormals(new Vector3[5]));
        Assert.Equal(4, m.colors.Length);
    }
}
