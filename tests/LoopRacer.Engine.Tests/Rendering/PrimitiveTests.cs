/*
 * Checks the geometry of generated meshes: winding against normals, outward faces, banking of
 * ribbons, closing of strips and combining of parts. The winding tests take the cross product of
 * two triangle edges as the front direction and look only at the sign of its dot product with a
 * reference vector. The other tests compare counts, positions and colours worked out by hand from
 * small inputs.
 */
using System.Numerics;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class PrimitiveTests
{
    /// <summary>
    /// The corners run along +Z first and then +X, so a ribbon on this path turns right at each
    /// corner.
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0)];

    /// <summary>
    /// Each read builds the meshes afresh, so a test that changes a mesh cannot affect another.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", Primitives.Box(new Vector3(2, 1, 4)) },
        { "cylinder", Primitives.Cylinder(0.5f, 2f, 12) },
        { "sphere", Primitives.Sphere(1f, 10) },
        { "plane", Primitives.Plane(10, 20, 3, 4) },
        { "quad", Primitives.Quad(2, 1) },
        { "wedge", Primitives.Wedge(new Vector3(3, 1, 5)) },
        { "tyre", Primitives.Wheel(0.4f, 0.25f).tyre },
        { "road", Ribbon.Strip(Square, -4, 4, closed: true, bankDegrees: [0, 10, 0, -10], acrossSegments: 3) },
        { "wall", Ribbon.Wall(Square, 5, 1, closed: true, doubleSided: true) },
    };

    /// <summary>
    /// The renderer culls by winding: a triangle whose front (b − a) × (c − a) disagrees with its vertex
    /// normals is drawn inside out, i.e. invisible from where it should be seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_where_their_normals_point(string name, Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
                continue; // degenerate (sphere poles)
            // The sum is not normalised because only the sign of the dot product is used.
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {i / 3} is wound inside out");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    public void Closed_shapes_face_outwards(string name)
    {
        var mesh = Shapes.Single(row => (string)row[0] == name)[1] as Mesh;
        var v = mesh!.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // For a convex shape around the origin, the vector to a triangle's centre points
            // outwards. This catches a mesh whose winding and normals both point inwards, which
            // would pass the comparison with normals.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            if (face.LengthSquared() > 1e-12f)
                Assert.True(Vector3.Dot(face, centre) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Positive_bank_raises_the_left_edge()
    {
        var path = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20) };

        var f = Ribbon.FrameAt(path, 1, closed: false, bankDegrees: [0, 10, 0]);

        // At a 10 degree bank, right is about (0.98, -0.17, 0): still mostly sideways, with its
        // end lowered.
        Assert.True(f.right.X > 0.9f, "right points to +X when driving along +Z");
        Assert.True(f.right.Y < 0, "the right edge is lower");
        Assert.True(f.up.Y > 0.9f);
    }

    [Fact]
    public void Closed_strip_repeats_its_first_section_at_the_end()
    {
        var strip = Ribbon.Strip(Square, -1, 1, closed: true, acrossSegments: 2);

        // Two segments across need three vertices per section. Four corners plus the repeated
        // first one make 5 × 3 = 15 vertices, and four spans of two segments with two triangles
        // each make 16 triangles.
        Assert.Equal((Square.Length + 1) * 3, strip.vertexCount);
        Assert.Equal(Square.Length * 2 * 2, strip.triangles.Length / 3);
        var v = strip.vertices;
        // The last three vertices are the repeated section, so the third from the end must
        // coincide with vertex 0.
        Assert.Equal(v[0], v[^3]);
    }

    [Fact]
    public void Combine_moves_parts_and_colours_their_vertices()
    {
        var box = Primitives.Box(Vector3.One);
        var red = new Color(1, 0, 0, 1);

        var combined = MeshBuilder.Combine(
        [
            new CombineInstance(box, Matrix4x4.Identity),
            new CombineInstance(box, Matrix4x4.CreateTranslation(10, 0, 0), red),
        ]);

        Assert.Equal(box.vertexCount * 2, combined.vertexCount);
        // The unit box reaches 0.5 from its centre, so the copy moved by 10 ends at 10.5. Vertices
        // keep the order of the parts: the last one is red, and the first, given no colour, is
        // white.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), combined.bounds.max);
        Assert.Equal(red, combined.colors[^1]);
        Assert.Equal(Color.white, combined.colors[0]);
    }

    [Fact]
    public void Mirrored_combine_keeps_fronts_outside()
    {
        var box = Primitives.Box(Vector3.One);

        // A scale of -1 on one axis turns the winding round, so Combine has to reverse the
        // triangles of such a part for their fronts to stay outside.
        var mirrored = MeshBuilder.Combine([new CombineInstance(box, Matrix4x4.CreateScale(-1, 1, 1))]);

        var v = mirrored.vertices;
        var t = mirrored.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3) > 0);
        }
    }
}
