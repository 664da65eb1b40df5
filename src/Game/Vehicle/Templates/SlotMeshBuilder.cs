using System.Numerics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>The colour groups a car body is built in (see <see cref="BodyMaterial"/> for the sub-meshes they are drawn as).</summary>
public enum BodySlot
{
    /// <summary>The one the paint shop and the race repaint.</summary>
    Paint,
    Glass,
    Trim,
    WhiteLamp,
    RedLamp,
    Stripe,
}

/// <summary>
/// The body mesh's sub-meshes, one material each. Only the paint changes colour while the game runs, so the
/// other groups carry their fixed colours in their vertices and share a white material: three draws a car
/// instead of six, the same picture.
/// </summary>
public enum BodyMaterial
{
    /// <summary>Sub-mesh 0: the painted panels.</summary>
    Paint,

    /// <summary>Glass, trim and stripes, lit.</summary>
    Plain,

    /// <summary>The lamp lenses, unlit.</summary>
    Lamps,
}

internal static class BodyGroups
{
    public static BodyMaterial MaterialOf(BodySlot slot) => slot switch
    {
        BodySlot.Paint => BodyMaterial.Paint,
        BodySlot.WhiteLamp or BodySlot.RedLamp => BodyMaterial.Lamps,
        _ => BodyMaterial.Plain,
    };
}

/// <summary>
/// Collects flat-shaded faces into one builder per material slot and joins them into a mesh with one
/// sub-mesh per slot, so a car body is a single mesh (dented as a whole) with several materials.
/// </summary>
internal sealed class SlotMeshBuilder
{
    private readonly MeshBuilder[] _slots;

    public SlotMeshBuilder(int slotCount)
    {
        _slots = new MeshBuilder[slotCount];
        for (var i = 0; i < slotCount; i++)
            _slots[i] = new MeshBuilder();
    }

    public MeshBuilder this[BodySlot slot] => _slots[(int)slot];

    public MeshBuilder this[int slot] => _slots[slot];

    /// <summary>A flat quad through four corners in order around its edge, its front turned towards <paramref name="outward"/>.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p3 - p0) + Vector3.Cross(p3 - p2, p1 - p2);
        if (n.LengthSquared() < 1e-10f)
            return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0)
            n = -n;
        b.AddQuad(p0, p1, p2, p3, n);
    }

    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-10f)
            return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0)
            n = -n;
        var a = b.AddVertex(p0, n, Vector2.Zero);
        var c = b.AddVertex(p1, n, Vector2.Zero);
        var d = b.AddVertex(p2, n, Vector2.Zero);
        b.AddTriangleFacing(a, c, d, n);
    }

    /// <summary>A flat polygon (convex, corners in order) fanned from its centre.</summary>
    public static void Polygon(MeshBuilder b, IReadOnlyList<Vector3> corners, Vector3 normal)
    {
        var centre = Vector3.Zero;
        foreach (var c in corners)
            centre += c;
        centre /= corners.Count;
        for (var i = 0; i < corners.Count; i++)
            Triangle(b, centre, corners[i], corners[(i + 1) % corners.Count], normal);
    }

    /// <summary>A prism of <paramref name="sides"/> faces around the z axis through <paramref name="centre"/>.</summary>
    public static void Tube(MeshBuilder b, Vector3 centre, float radius, float length, int sides, Quaternion rotation)
    {
        var half = length / 2;
        var ring = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides;
            ring[i] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
        }
        Vector3 P(Vector3 local) => centre + Vector3.Transform(local, rotation);
        var front = new List<Vector3>();
        var back = new List<Vector3>();
        for (var i = 0; i < sides; i++)
        {
            var r0 = ring[i];
            var r1 = ring[(i + 1) % sides];
            var mid = Vector3.Transform((r0 + r1) / 2, rotation);
            Quad(b, P(r0 + new Vector3(0, 0, half)), P(r1 + new Vector3(0, 0, half)), P(r1 - new Vector3(0, 0, half)),
                P(r0 - new Vector3(0, 0, half)), mid);
            front.Add(P(r0 + new Vector3(0, 0, half)));
            back.Add(P(r0 - new Vector3(0, 0, half)));
        }
        var axis = Vector3.Transform(Vector3.UnitZ, rotation);
        Polygon(b, front, axis);
        Polygon(b, back, -axis);
    }

    /// <summary>Joins the slots: sub-mesh i holds slot i's triangles.</summary>
    public Mesh ToMesh(string name) =>
        ToMesh(name, Enumerable.Range(0, _slots.Length).ToArray(), Enumerable.Repeat(Engine.Color.white, _slots.Length).ToArray());

    /// <summary>
    /// Joins the slots into sub-meshes: slot i's triangles go to sub-mesh <paramref name="subMeshOfSlot"/>[i],
    /// its vertex colours multiplied by <paramref name="tintOfSlot"/>[i].
    /// </summary>
    public Mesh ToMesh(string name, int[] subMeshOfSlot, Engine.Color[] tintOfSlot)
    {
        var slotParts = _slots.Select(s => s.ToMesh()).ToArray();
        var subMeshes = subMeshOfSlot.Max() + 1;
        var parts = new Mesh[subMeshes];
        for (var sub = 0; sub < subMeshes; sub++)
        {
            var merged = new MeshBuilder();
            for (var i = 0; i < slotParts.Length; i++)
            {
                if (subMeshOfSlot[i] == sub)
                    merged.AddMesh(slotParts[i], Matrix4x4.Identity, tintOfSlot[i]);
            }
            parts[sub] = merged.ToMesh();
        }
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Engine.Color>();
        var uvs = new List<Vector2>();
        var triangles = new int[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var offset = vertices.Count;
            vertices.AddRange(parts[i].vertices);
            normals.AddRange(parts[i].normals);
            colors.AddRange(parts[i].colors);
            uvs.AddRange(parts[i].uv);
            triangles[i] = parts[i].triangles.Select(t => t + offset).ToArray();
        }
        var mesh = new Mesh { name = name };
        mesh.vertices = vertices.ToArray();
        mesh.normals = normals.ToArray();
        mesh.colors = colors.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.subMeshCount = parts.Length;
        for (var i = 0; i < parts.Length; i++)
            mesh.SetTriangles(triangles[i], i);
        return mesh;
    }
}
