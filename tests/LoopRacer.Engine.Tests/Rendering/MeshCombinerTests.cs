using System.Numerics;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>A mesh kept as the combination of other meshes' sub-meshes, rewritten in place while their shapes hold.</summary>
public sealed class MeshCombinerTests
{
    /// <summary>Two unit quads in one mesh, one per sub-mesh: sub-mesh 0 at z 0 (white), sub-mesh 1 at z 1 (grey).</summary>
    private static Mesh TwoSlots()
    {
        var mesh = new Mesh { name = "slots" };
        mesh.vertices =
        [
            new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0),
            new(0, 0, 1), new(0, 1, 1), new(1, 1, 1), new(1, 0, 1),
        ];
        mesh.normals = Enumerable.Repeat(-Vector3.UnitZ, 8).ToArray();
        mesh.colors = [.. Enumerable.Repeat(Color.white, 4), .. Enumerable.Repeat(new Color(0.5f, 0.5f, 0.5f), 4)];
        mesh.subMeshCount = 2;
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([4, 5, 6, 4, 6, 7], 1);
        return mesh;
    }

    [Fact]
    public void Parts_land_in_their_sub_meshes_moved_tinted_and_with_mirrored_ones_wound_the_right_way()
    {
        var slots = TwoSlots();
        var combiner = new MeshCombiner("combined", 2);
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        combiner.Write(
        [
            new SubMeshInstance(slots, 1, Matrix4x4.CreateTranslation(10, 0, 0), Color.red, 0),
            new SubMeshInstance(slots, 0, mirror, Color.green, 1),
        ]);
        var m = combiner.mesh;

        // Each part copies only the vertices its triangles use.
        Assert.Equal(8, m.vertexCount);
        Assert.Equal(new Vector3(10, 0, 1), m.vertices[0]);
        Assert.Equal(new Vector3(-1, 1, 0), m.vertices[6]);
        Assert.Equal(new Color(0.5f, 0, 0), m.colors[0]);
        Assert.Equal(Color.green, m.colors[4]);
        Assert.Equal([0, 1, 2, 0, 2, 3], m.GetTriangles(0));
        // The mirror turns the quad inside out; its triangles are swapped so the front stays in front.
        Assert.Equal([4, 6, 5, 4, 7, 6], m.GetTriangles(1));
        var v = m.vertices;
        var front = Vector3.Cross(v[6] - v[4], v[5] - v[4]);
        Assert.True(front.Z < 0, $"mirrored quad faces {front}");
    }

    [Fact]
    public void Writing_again_with_the_same_shapes_rewrites_the_vertices_in_place_even_from_a_copy_of_the_mesh()
    {
        var slots = TwoSlots();
        var combiner = new MeshCombiner("combined", 1);
        combiner.Write([new SubMeshInstance(slots, 0, Matrix4x4.Identity, Color.white, 0)]);
        var topology = combiner.mesh.topologyVersion;
        var version = combiner.mesh.version;

        // A dented car's own copy of its template's mesh: other positions, the same triangles.
        var dented = new Mesh(slots);
        var moved = dented.vertices;
        moved[1] += new Vector3(0, 0, -0.3f);
        dented.vertices = moved;
        combiner.Write([new SubMeshInstance(dented, 0, Matrix4x4.Identity, Color.red, 0)]);

        Assert.Equal(topology, combiner.mesh.topologyVersion);
        Assert.True(combiner.mesh.version > version);
        Assert.Equal(new Vector3(0, 1, -0.3f), combiner.mesh.vertices[1]);
        Assert.All(combiner.mesh.colors, c => Assert.Equal(Color.red, c));
    }

    [Fact]
    public void Parts_with_other_triangles_give_the_mesh_a_new_shape()
    {
        var slots = TwoSlots();
        var combiner = new MeshCombiner("combined", 1);
        combiner.Write([new SubMeshInstance(slots, 0, Matrix4x4.Identity, Color.white, 0)]);
        var topology = combiner.mesh.topologyVersion;

        combiner.Write(
        [
            new SubMeshInstance(slots, 0, Matrix4x4.Identity, Color.white, 0),
            new SubMeshInstance(slots, 1, Matrix4x4.Identity, Color.white, 0),
        ]);

        Assert.NotEqual(topology, combiner.mesh.topologyVersion);
        Assert.Equal(8, combiner.mesh.vertexCount);
        Assert.Equal(12, combiner.mesh.GetTriangles(0).Length);
    }
}
