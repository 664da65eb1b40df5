/*
 * Appends cylinders, rings and spheres to a mesh builder that may already hold geometry, so each
 * shape notes the vertex count before adding its own and indexes from there. Vertices go in first,
 * because the winding of a triangle is chosen from positions already stored. Cylinders and rings
 * place their points by turning around an axis through Basis and Radial, and a cylinder closes its
 * ends with rings of zero inner radius. Spheres work from latitude and longitude instead.
 */
using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>Round shapes for <see cref="MeshBuilder"/>: cylinders, rings and spheres, smooth-shaded.</summary>
public static class MeshBuilderShapes
{
    /// <summary>The side of a cylinder around <paramref name="axis"/>, with flat end caps when asked.</summary>
    public static void AddCylinder(this MeshBuilder b, Vector3 center, Vector3 axis, float radius, float length,
        int segments, bool caps = true)
    {
        // Three is the fewest sides that enclose a volume; the clamp also keeps the divisions by
        // segments away from zero.
        segments = Math.Max(3, segments);
        axis = MeshBuilder.SafeNormalize(axis);
        var (u, v) = Basis(axis);
        var half = axis * (length * 0.5f);
        var first = b.vertexCount;
        // Runs one step past the last side: the seam position is stored twice, with u = 0 and u =
        // 1, so the texture does not run backwards across the final side.
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var dir = Radial(u, v, t);
            b.AddVertex(center - half + dir * radius, dir, new Vector2(t, 0));
            b.AddVertex(center + half + dir * radius, dir, new Vector2(t, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            int a = first + i * 2, c = a + 2;
            // The direction through the middle of the side, half a step on from its first edge,
            // serves both triangles of the quad.
            var outward = Radial(u, v, (i + 0.5f) / segments);
            b.AddTriangleFacing(a, a + 1, c + 1, outward);
            b.AddTriangleFacing(a, c + 1, c, outward);
        }
        // Caps add their own vertices, since the rim needs flat normals here and radial ones on
        // the side.
        if (caps)
        {
            b.AddRing(center + half, axis, 0, radius, segments);
            b.AddRing(center - half, -axis, 0, radius, segments);
        }
    }

    /// <summary>A flat ring (a disc when <paramref name="inner"/> is 0) facing <paramref name="normal"/>.</summary>
    public static void AddRing(this MeshBuilder b, Vector3 center, Vector3 normal, float inner, float outer, int segments)
    {
        segments = Math.Max(3, segments);
        normal = MeshBuilder.SafeNormalize(normal);
        var (u, v) = Basis(normal);
        if (inner <= 0)
        {
            var hub = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
            var rim = b.vertexCount;
            for (var i = 0; i < segments; i++)
            {
                var d = Radial(u, v, i / (float)segments);
                b.AddVertex(center + d * outer, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            // The modulo joins the last rim vertex to the first; with 8 segments, triangle 7 uses
            // rim vertices 7 and 0.
            for (var i = 0; i < segments; i++)
                b.AddTriangleFacing(hub, rim + i, rim + (i + 1) % segments, normal);
            return;
        }
        var first = b.vertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var d = Radial(u, v, t);
            b.AddVertex(center + d * inner, normal, new Vector2(t, 0));
            b.AddVertex(center + d * outer, normal, new Vector2(t, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            int a = first + i * 2, c = a + 2;
            b.AddTriangleFacing(a, a + 1, c + 1, normal);
            b.AddTriangleFacing(a, c + 1, c, normal);
        }
    }

    /// <summary>A latitude-longitude sphere.</summary>
    public static void AddSphere(this MeshBuilder b, Vector3 center, float radius, int segments)
    {
        segments = Math.Max(4, segments);
        var rings = Math.Max(2, segments / 2);
        var first = b.vertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var lat = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                b.AddVertex(center + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        // Each ring holds segments + 1 vertices because the seam is doubled; 12 segments give 6
        // rings of cells and 7 × 13 = 91 vertices.
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * row + s;
                var mid = center + SphereDir(r + 0.5f, s + 0.5f, rings, segments) * radius;
                var outward = mid - center;
                // At a pole a whole row of vertices shares one point, so one triangle of each cell
                // there has no area and is left out.
                if (r > 0)
                    b.AddTriangleFacing(a, a + 1, a + row + 1, outward);
                if (r < rings - 1)
                    b.AddTriangleFacing(a, a + row + 1, a + row, outward);
            }
        }
    }

    internal static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        // A helper nearly parallel to the axis would give a cross product close to zero, so X
        // replaces Y for steep axes. For axis Y this yields u = Z and v = X. The axis must have
        // unit length, or v will not.
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (u, v);
    }

    /// <summary>
    /// Takes a fraction of a full turn, not radians: 0 gives u and 0.25 gives v.
    /// </summary>
    private static Vector3 Radial(Vector3 u, Vector3 v, float turn)
    {
        var a = turn * MathF.PI * 2f;
        return u * MathF.Cos(a) + v * MathF.Sin(a);
    }

    /// <summary>
    /// Accepts fractional ring and segment positions, so adding 0.5 to both gives the middle of a
    /// cell; its angles must match those used for the vertices.
    /// </summary>
    private static Vector3 SphereDir(float r, float s, int rings, int segments)
    {
        var lat = MathF.PI * r / rings;
        var lon = 2f * MathF.PI * s / segments;
        return new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
    }
}
