using System.Numerics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

internal static partial class CarWheelMesh
{
    /// <summary>How far the middle wheel's dark face sits behind its spokes.</summary>
    private const float MidBarrelDepth = 0.015f;

    /// <summary>
    /// A wheel as a car a few lengths from the camera has it (<see cref="CarMiddleLook"/>): the far wheel's
    /// tread and outer wall, a dark face and the rim style's spokes as flat strips in front of it, so the
    /// wheel still reads as turning (its spokes are several pixels wide there) for about a quarter of the near
    /// wheel's triangles. Like <see cref="Wheel"/> it is meant for the rim paint to multiply.
    /// </summary>
    public static Mesh MidWheel(RimStyle style, float radius, float width, float rimRadius, Engine.Color tyreColour, bool right)
    {
        var b = new MeshBuilder { color = tyreColour };
        var half = width / 2;
        var face = half - RimInset;
        FarTyre(b, radius, half, rimRadius);
        // The dark barrel the spokes stand against, as wide as the rim so nothing shows round its lip.
        Disc(b, FarSegments, rimRadius, face - MidBarrelDepth);

        b.color = Engine.Color.white;
        RimLip(b, FarSegments, rimRadius, face);
        var hub = rimRadius * 0.2f;
        switch (style)
        {
            case RimStyle.FiveSpoke:
                FlatSpokes(b, 5, rimRadius, hub, face, rimRadius * 0.26f, 0);
                break;
            case RimStyle.MultiSpoke:
                FlatSpokes(b, 10, rimRadius, hub, face, rimRadius * 0.1f, 0);
                break;
            case RimStyle.Mesh:
                // The near rim's two crossed layers of eight blur into eight wider strips.
                FlatSpokes(b, 8, rimRadius, hub, face, rimRadius * 0.12f, 0);
                break;
            case RimStyle.Disc:
                Disc(b, FarSegments, rimRadius * 0.88f, face - 0.006f);
                break;
            case RimStyle.Turbine:
                FlatSpokes(b, 12, rimRadius, hub * 1.3f, face, rimRadius * 0.11f, 0.7f);
                break;
            case RimStyle.Split:
                FlatSpokes(b, 6, rimRadius, hub, face, rimRadius * 0.16f, 0);
                break;
            case RimStyle.Classic:
                FlatSpokes(b, 8, rimRadius, hub * 1.4f, face, rimRadius * 0.2f, 0);
                break;
        }
        Disc(b, 6, hub, face + 0.004f);
        return Side(b.ToMesh("MidWheel"), right);
    }

    /// <summary>
    /// Spokes as single flat quads on the rim face, shaped like the near rim's (<see cref="Spoke"/>). Their long
    /// edges' normals lean out sideways as the near spokes' side faces do, so a lamp beside the wheel (the car's
    /// own tail lamps at night) tints them as it tints those.
    /// </summary>
    private static void FlatSpokes(MeshBuilder b, int count, float rimRadius, float hub, float face, float width, float twist)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.Tau * i / count;
            var inner = Ring(angle, hub, face - 0.004f);
            var outer = Ring(angle + twist * 0.35f, rimRadius * 0.9f, face - 0.004f);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, Vector3.Normalize(outer - inner)));
            var across = side * (width * FlatSpokeWidening / 2);
            var left = Vector3.Normalize(Vector3.UnitX - side * SpokeEdgeLean);
            var right = Vector3.Normalize(Vector3.UnitX + side * SpokeEdgeLean);
            var p0 = b.AddVertex(inner - across, left, Vector2.Zero);
            var p1 = b.AddVertex(inner + across * 0.8f, right, Vector2.Zero);
            var p2 = b.AddVertex(outer + across * 0.6f, right, Vector2.Zero);
            var p3 = b.AddVertex(outer - across * 0.6f, left, Vector2.Zero);
            b.AddTriangleFacing(p0, p1, p2, Vector3.UnitX);
            b.AddTriangleFacing(p0, p2, p3, Vector3.UnitX);
        }
    }

    /// <summary>A flat spoke is this much wider than the near one, whose side faces show beside it from an angle.</summary>
    private const float FlatSpokeWidening = 1.3f;

    /// <summary>How far a flat spoke's edge normals lean sideways (1: 45 degrees).</summary>
    private const float SpokeEdgeLean = 2.5f;
}
