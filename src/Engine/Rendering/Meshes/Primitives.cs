using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>A wheel as two meshes, so the rim can be painted on its own renderer.</summary>
public sealed record WheelMeshes(Mesh tyre, Mesh rim);

/// <summary>
/// Ready-made meshes for the car and track builders, centred on their origin unless said otherwise, with
/// normals, uv and white vertex colours.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size) => Box(size, Color.white);

    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder { color = color };
        b.AddBox(Vector3.Zero, size);
        return b.ToMesh("Box");
    }

    /// <summary>A cylinder standing on the Y axis.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, Vector3.UnitY, radius, height, segments);
        return b.ToMesh("Cylinder");
    }

    public static Mesh Sphere(float radius, int segments = 12)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, segments);
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat grid facing up, <paramref name="width"/> along X and <paramref name="length"/> along Z.</summary>
    public static Mesh Plane(float width, float length, int segmentsX = 1, int segmentsZ = 1, float uvTiles = 1f)
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        for (var z = 0; z <= segmentsZ; z++)
        {
            for (var x = 0; x <= segmentsX; x++)
            {
                var u = x / (float)segmentsX;
                var v = z / (float)segmentsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * length), Vector3.UnitY,
                    new Vector2(u * uvTiles, v * uvTiles));
            }
        }
        var row = segmentsX + 1;
        for (var z = 0; z < segmentsZ; z++)
        {
            for (var x = 0; x < segmentsX; x++)
            {
                var a = z * row + x;
                b.AddTriangleFacing(a, a + row, a + row + 1, Vector3.UnitY);
                b.AddTriangleFacing(a, a + row + 1, a + 1, Vector3.UnitY);
            }
        }
        return b.ToMesh("Plane");
    }

    /// <summary>An upright rectangle facing −Z, towards a camera placed behind it.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX * (width / 2), Vector3.UnitY * (height / 2));
        return b.ToMesh("Quad");
    }

    /// <summary>A ramp standing on the ground (origin at the centre of its base), rising from −Z to +Z.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 fl = new(-h.X, 0, -h.Z), fr = new(h.X, 0, -h.Z), bl = new(-h.X, 0, h.Z), br = new(h.X, 0, h.Z);
        Vector3 tl = new(-h.X, size.Y, h.Z), tr = new(h.X, size.Y, h.Z);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        b.AddQuad(fl, tl, tr, fr, slope, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        b.AddQuad(fl, fr, br, bl, -Vector3.UnitY);
        b.AddQuad(bl, br, tr, tl, Vector3.UnitZ);
        AddTriangleFace(b, fl, bl, tl, -Vector3.UnitX);
        AddTriangleFace(b, fr, br, tr, Vector3.UnitX);
        return b.ToMesh("Wedge");
    }

    /// <summary>
    /// A wheel rolling about the X axis: the tyre (tread and sidewalls, dark) and the rim (a dished disc
    /// with a hub and spokes on both faces, white so its material colour shows).
    /// </summary>
    public static WheelMeshes Wheel(float radius, float width, float rimRadius = 0f, int segments = 20, int spokes = 5)
    {
        if (rimRadius <= 0 || rimRadius >= radius)
            rimRadius = radius * 0.65f;
        var half = width * 0.5f;
        var tyre = new MeshBuilder { color = new Color(0.12f, 0.12f, 0.13f, 1f) };
        tyre.AddCylinder(Vector3.Zero, Vector3.UnitX, radius, width, segments, caps: false);
        tyre.AddRing(new Vector3(half, 0, 0), Vector3.UnitX, rimRadius, radius, segments);
        tyre.AddRing(new Vector3(-half, 0, 0), -Vector3.UnitX, rimRadius, radius, segments);

        var rim = new MeshBuilder();
        var inset = half * 0.6f;
        foreach (var side in new[] { 1f, -1f })
        {
            var face = new Vector3(side * inset, 0, 0);
            rim.AddRing(face, Vector3.UnitX * side, rimRadius * 0.85f, rimRadius, segments);
            rim.AddCylinder(face, Vector3.UnitX, rimRadius * 0.22f, width * 0.15f, 10);
            for (var s = 0; s < spokes; s++)
            {
                var angle = s * MathF.PI * 2f / spokes;
                var dir = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                rim.AddBox(face + dir * (rimRadius * 0.52f), new Vector3(width * 0.1f, rimRadius * 0.66f, rimRadius * 0.16f), rot);
            }
        }
        rim.AddCylinder(Vector3.Zero, Vector3.UnitX, rimRadius, inset * 2f, segments, caps: false);
        return new WheelMeshes(tyre.ToMesh("Tyre"), rim.ToMesh("Rim"));
    }

    private static void AddTriangleFace(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        var a = b.AddVertex(p0, normal, new Vector2(0, 0));
        var c = b.AddVertex(p1, normal, new Vector2(1, 0));
        var d = b.AddVertex(p2, normal, new Vector2(1, 1));
        b.AddTriangleFacing(a, c, d, normal);
    }
}
