using System.Numerics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Tyre and rim meshes of one wheel, centred on the axle with the axle along x. They are built for a right
/// wheel (outer face towards +x); a left wheel's meshes are their mirror images.
/// </summary>
internal static partial class CarWheelMesh
{
    private const int Segments = 14;

    /// <summary>
    /// How far the drawn wheel stands out from its physical place: the templates put the tyres' outer walls
    /// flush with the body's flanks, so seen from behind the body hid them completely. Standing a few
    /// centimetres proud of the fenders, the tyres show at the car's corners from the chase camera.
    /// </summary>
    public const float Outset = 0.05f;

    /// <summary>How far the rim face sits inside the tyre's outer wall.</summary>
    private const float RimInset = 0.02f;

    public static Mesh Tyre(float radius, float width, float rimRadius, bool right)
    {
        var b = new MeshBuilder();
        var half = width / 2;
        var shoulder = radius - 0.035f;
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.Tau * i / Segments;
            var a1 = MathF.Tau * (i + 1) / Segments;
            var mid = (a0 + a1) / 2;
            var outward = new Vector3(0, MathF.Sin(mid), MathF.Cos(mid));
            // Tread with rounded shoulders: a narrower band at full radius, bevels down to the walls.
            SlotMeshBuilder.Quad(b, Ring(a0, radius, half - 0.03f), Ring(a1, radius, half - 0.03f), Ring(a1, radius, -half + 0.03f),
                Ring(a0, radius, -half + 0.03f), outward);
            SlotMeshBuilder.Quad(b, Ring(a0, radius, half - 0.03f), Ring(a1, radius, half - 0.03f), Ring(a1, shoulder, half),
                Ring(a0, shoulder, half), outward + Vector3.UnitX);
            SlotMeshBuilder.Quad(b, Ring(a0, radius, -half + 0.03f), Ring(a1, radius, -half + 0.03f), Ring(a1, shoulder, -half),
                Ring(a0, shoulder, -half), outward - Vector3.UnitX);
            // Outer wall down to the rim, inner wall closed.
            SlotMeshBuilder.Quad(b, Ring(a0, shoulder, half), Ring(a1, shoulder, half), Ring(a1, rimRadius, half), Ring(a0, rimRadius, half),
                Vector3.UnitX);
            SlotMeshBuilder.Triangle(b, Ring(a0, shoulder, -half), Ring(a1, shoulder, -half), new Vector3(-half, 0, 0), -Vector3.UnitX);
            // Dark barrel behind the rim's spokes so nothing shows through them.
            var back = half - 0.09f;
            SlotMeshBuilder.Triangle(b, Ring(a0, rimRadius, back), Ring(a1, rimRadius, back), new Vector3(back, 0, 0), Vector3.UnitX);
            SlotMeshBuilder.Quad(b, Ring(a0, rimRadius, half), Ring(a1, rimRadius, half), Ring(a1, rimRadius, back), Ring(a0, rimRadius, back),
                -outward);
        }
        return Side(b.ToMesh("Tyre"), right);
    }

    public static Mesh Rim(RimStyle style, float rimRadius, float tyreWidth, bool right)
    {
        var b = new MeshBuilder();
        var face = tyreWidth / 2 - RimInset;
        RimLip(b, Segments, rimRadius, face);
        var hub = rimRadius * 0.2f;
        switch (style)
        {
            case RimStyle.FiveSpoke:
                Spokes(b, 5, rimRadius, hub, face, rimRadius * 0.26f, 0);
                break;
            case RimStyle.MultiSpoke:
                Spokes(b, 10, rimRadius, hub, face, rimRadius * 0.1f, 0);
                break;
            case RimStyle.Mesh:
                Spokes(b, 8, rimRadius, hub, face, rimRadius * 0.07f, 0.5f);
                Spokes(b, 8, rimRadius, hub, face - 0.012f, rimRadius * 0.07f, -0.5f);
                break;
            case RimStyle.Disc:
                Disc(b, Segments, rimRadius * 0.88f, face - 0.006f);
                Spokes(b, 5, rimRadius * 0.55f, hub, face + 0.004f, rimRadius * 0.05f, 0);
                break;
            case RimStyle.Turbine:
                Spokes(b, 12, rimRadius, hub * 1.3f, face, rimRadius * 0.11f, 0.7f);
                break;
            case RimStyle.Split:
                for (var i = 0; i < 6; i++)
                {
                    var a = MathF.Tau * i / 6;
                    Spoke(b, a - 0.12f, rimRadius, hub, face, rimRadius * 0.07f, 0.25f);
                    Spoke(b, a + 0.12f, rimRadius, hub, face, rimRadius * 0.07f, -0.25f);
                }
                break;
            case RimStyle.Classic:
                Spokes(b, 8, rimRadius, hub * 1.4f, face, rimRadius * 0.2f, 0);
                break;
        }
        SlotMeshBuilder.Tube(b, new Vector3(face + 0.01f, 0, 0), hub, 0.03f, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        return Side(b.ToMesh("Rim"), right);
    }

    /// <summary>
    /// Tyre and rim as one mesh for the rim's material: the tyre's vertices carry its dark colour, so a wheel is
    /// one draw instead of two. The rim paint multiplies the tyre too, which leaves it near black whatever
    /// the paint (at most a shade darker than a tyre of its own under a dark rim colour).
    /// </summary>
    public static Mesh Wheel(Mesh tyre, Mesh rim, Engine.Color tyreColour) =>
        MeshBuilder.Combine([new CombineInstance(tyre, Matrix4x4.Identity, tyreColour), new CombineInstance(rim, Matrix4x4.Identity)], "Wheel");

    /// <summary>Segments of a far wheel (<see cref="FarWheel"/>) round its axle.</summary>
    public const int FarSegments = 10;

    /// <summary>
    /// The shade of a far wheel's rim face before the rim paint: its spokes and the dark barrel between them
    /// blend to about this at the distance where the far wheel is drawn.
    /// </summary>
    public const float FarRimShade = 0.7f;

    /// <summary>
    /// A wheel as a car seen from afar has it (<see cref="FarCarModel"/>): tread, outer wall and a flat rim face
    /// in fewer segments and without spokes, which there cover a pixel or two; about a tenth of the near
    /// wheel's triangles. Like <see cref="Wheel"/> it is meant for the rim paint to multiply.
    /// </summary>
    public static Mesh FarWheel(float radius, float width, float rimRadius, Engine.Color tyreColour, bool right)
    {
        var b = new MeshBuilder { color = tyreColour };
        var half = width / 2;
        FarTyre(b, radius, half, rimRadius);
        b.color = new Engine.Color(FarRimShade, FarRimShade, FarRimShade);
        Disc(b, FarSegments, rimRadius, half - RimInset);
        return Side(b.ToMesh("FarWheel"), right);
    }

    /// <summary>The far and middle wheels' tyre: tread and outer wall in <see cref="FarSegments"/> pieces.</summary>
    private static void FarTyre(MeshBuilder b, float radius, float half, float rimRadius)
    {
        for (var i = 0; i < FarSegments; i++)
        {
            var a0 = MathF.Tau * i / FarSegments;
            var a1 = MathF.Tau * (i + 1) / FarSegments;
            var mid = (a0 + a1) / 2;
            var outward = new Vector3(0, MathF.Sin(mid), MathF.Cos(mid));
            SlotMeshBuilder.Quad(b, Ring(a0, radius, half), Ring(a1, radius, half), Ring(a1, radius, -half), Ring(a0, radius, -half), outward);
            SlotMeshBuilder.Quad(b, Ring(a0, radius, half), Ring(a1, radius, half), Ring(a1, rimRadius, half), Ring(a0, rimRadius, half),
                Vector3.UnitX);
        }
    }

    /// <summary>The rim lip: a bright ring at the rim's edge, in <paramref name="segments"/> pieces round the axle.</summary>
    private static void RimLip(MeshBuilder b, int segments, float rimRadius, float face)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            SlotMeshBuilder.Quad(b, Ring(a0, rimRadius, face + 0.012f), Ring(a1, rimRadius, face + 0.012f), Ring(a1, rimRadius * 0.86f, face),
                Ring(a0, rimRadius * 0.86f, face), Vector3.UnitX);
        }
    }

    /// <summary>A point on a circle of radius <paramref name="r"/> around the axle, <paramref name="x"/> along it.</summary>
    private static Vector3 Ring(float angle, float r, float x) => new(x, MathF.Sin(angle) * r, MathF.Cos(angle) * r);

    private static void Spokes(MeshBuilder b, int count, float rimRadius, float hub, float face, float width, float twist)
    {
        for (var i = 0; i < count; i++)
            Spoke(b, MathF.Tau * i / count, rimRadius, hub, face, width, twist);
    }

    /// <summary>One spoke from the hub to the lip; <paramref name="twist"/> sweeps its outer end round (radians).</summary>
    private static void Spoke(MeshBuilder b, float angle, float rimRadius, float hub, float face, float width, float twist)
    {
        var inner = Ring(angle, hub, face);
        var outer = Ring(angle + twist * 0.35f, rimRadius * 0.9f, face - 0.01f);
        var along = Vector3.Normalize(outer - inner);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, along)) * (width / 2);
        var depth = new Vector3(-0.025f, 0, 0);
        Vector3[] corners = [inner - across, inner + across * 0.8f, outer + across * 0.6f, outer - across * 0.6f];
        SlotMeshBuilder.Quad(b, corners[0], corners[1], corners[2], corners[3], Vector3.UnitX);
        for (var i = 0; i < 4; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            var mid = (p + q) / 2 - (inner + outer) / 2;
            SlotMeshBuilder.Quad(b, p, q, q + depth, p + depth, mid);
        }
    }

    /// <summary>A flat disc facing out along the axle, <paramref name="face"/> along it, in <paramref name="segments"/> pieces.</summary>
    private static void Disc(MeshBuilder b, int segments, float radius, float face)
    {
        var ring = new List<Vector3>();
        for (var i = 0; i < segments; i++)
            ring.Add(Ring(MathF.Tau * i / segments, radius, face));
        SlotMeshBuilder.Polygon(b, ring, Vector3.UnitX);
    }

    private static Mesh Side(Mesh rightMesh, bool right)
    {
        var outward = Matrix4x4.CreateTranslation(Outset, 0, 0);
        var place = right ? outward : outward * Matrix4x4.CreateScale(-1, 1, 1);
        return MeshBuilder.Combine([new CombineInstance(rightMesh, place)], rightMesh.name);
    }
}
