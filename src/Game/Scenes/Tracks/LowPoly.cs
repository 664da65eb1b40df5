/*
 * Turns triangles into cones, columns and blobs by appending to the caller's mesh builder, so the
 * caller sets the colour before each shape. Every shape ends in Triangle, which picks the outward
 * side by comparing the face with a point inside the body; corner order therefore does not matter,
 * but the inside point does. Radial supplies the ring directions the round shapes are built from.
 * Nothing is kept between calls.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>Flat-shaded shapes for the scenery, added to a <see cref="MeshBuilder"/> in its current colour.</summary>
internal static class LowPoly
{
    /// <summary>A triangle with its own vertices and face normal, wound to face away from <paramref name="inside"/>.</summary>
    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // The cross product's length is twice the triangle's area, so slivers and collapsed
        // corners end here; normalising a zero vector would give NaN normals. A column with
        // topRadius 0 relies on this to drop its second side triangle and its top cap.
        if (n.LengthSquared() < 1e-12f)
            return;
        n = Vector3.Normalize(n);
        var centre = (p0 + p1 + p2) / 3f;
        if (Vector3.Dot(n, centre - inside) < 0)
            n = -n;
        var a = b.AddVertex(p0, n, Vector2.Zero);
        var c = b.AddVertex(p1, n, Vector2.UnitX);
        var d = b.AddVertex(p2, n, Vector2.One);
        b.AddTriangleFacing(a, c, d, n);
    }

    /// <summary>A cone standing on <paramref name="baseCentre"/>, pointing up.</summary>
    public static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments, float twist = 0f)
    {
        var tip = baseCentre + Vector3.UnitY * height;
        var inside = baseCentre + Vector3.UnitY * (height * 0.3f);
        for (var i = 0; i < segments; i++)
        {
            var p0 = baseCentre + Radial(i, segments, twist) * radius;
            // At the last segment i + 1 equals segments, a full turn, so the ring closes on its
            // first point up to rounding.
            var p1 = baseCentre + Radial(i + 1, segments, twist) * radius;
            Triangle(b, p0, p1, tip, inside);
            // The base needs a reference point above it to face down.
            Triangle(b, p0, p1, baseCentre, inside + Vector3.UnitY * height);
        }
    }

    /// <summary>A prism (tapered when <paramref name="topRadius"/> differs) around the vertical axis.</summary>
    public static void Column(MeshBuilder b, Vector3 baseCentre, float radius, float topRadius, float height, int segments, bool caps = true)
    {
        var top = baseCentre + Vector3.UnitY * height;
        var inside = baseCentre + Vector3.UnitY * (height / 2);
        for (var i = 0; i < segments; i++)
        {
            var d0 = Radial(i, segments, 0);
            var d1 = Radial(i + 1, segments, 0);
            // Corners run a, c along the bottom and e, f back along the top; the side is split
            // along a to e.
            Vector3 a = baseCentre + d0 * radius, c = baseCentre + d1 * radius, e = top + d1 * topRadius, f = top + d0 * topRadius;
            Triangle(b, a, c, e, inside);
            Triangle(b, a, e, f, inside);
            if (caps)
            {
                Triangle(b, f, e, top, inside);
                Triangle(b, a, c, baseCentre, inside);
            }
        }
    }

    /// <summary>A lumpy ball: an octahedron-based blob with its points pushed in and out.</summary>
    public static void Blob(MeshBuilder b, Vector3 centre, Vector3 radii, int seed)
    {
        var ring = 6;
        var top = centre + new Vector3(0, radii.Y, 0);
        var bottom = centre - new Vector3(0, radii.Y * 0.7f, 0);
        var upper = new Vector3[ring];
        var lower = new Vector3[ring];
        for (var i = 0; i < ring; i++)
        {
            var d = Radial(i, ring, seed * 0.37f);
            // One factor serves both rings, so a bulge runs the same way above and below.
            var k = 1f + 0.18f * TrackStrips.Noise(i, seed);
            upper[i] = centre + new Vector3(d.X * radii.X * k * 0.8f, radii.Y * 0.45f, d.Z * radii.Z * k * 0.8f);
            lower[i] = centre + new Vector3(d.X * radii.X * k, -radii.Y * 0.15f, d.Z * radii.Z * k);
        }
        for (var i = 0; i < ring; i++)
        {
            // Wrapping the index reuses the first points exactly, which leaves no seam. Six steps
            // of four triangles make 24.
            var j = (i + 1) % ring;
            Triangle(b, upper[i], upper[j], top, centre);
            Triangle(b, upper[i], lower[i], lower[j], centre);
            Triangle(b, upper[i], lower[j], upper[j], centre);
            Triangle(b, lower[i], lower[j], bottom, centre);
        }
    }

    public static Vector3 Radial(int i, int segments, float twist)
    {
        // Angles run from +X towards +Z: with 8 segments and no twist, i = 2 gives a quarter turn,
        // which is +Z.
        var a = i * MathF.PI * 2f / segments + twist;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>
    /// Variant 1 keeps the colour, 0 scales it by 1 - amount and 2 by 1 + amount: 0.88, 1 and 1.12
    /// for an amount of 0.12.
    /// </summary>
    public static Color Vary(Color c, int variant, float amount) =>
        TrackStrips.Shade(c, 1f + amount * (variant - 1));
}
