using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// A soft dark footprint to lay just above the ground under an object (draw it with
/// <see cref="ShaderKind.VertexColor"/>): a core of the given darkness that fades to nothing over
/// <c>fade</c> metres round its edge, with rounded corners. Without it a car or a prop on a sunlit road looks
/// pasted on; real shadows are out of reach of the software rasteriser, a blended footprint costs one draw.
/// </summary>
public static class ContactShadowMesh
{
    private const int CornerSegments = 4;

    /// <param name="width">Core width (x), inside the fade.</param>
    /// <param name="length">Core length (z), inside the fade.</param>
    /// <param name="fade">Width of the soft edge round the core.</param>
    /// <param name="darkness">Opacity of the core, 0 to 1.</param>
    public static Mesh Create(float width, float length, float fade, float darkness)
    {
        var hx = MathF.Max(width, 0.01f) / 2;
        var hz = MathF.Max(length, 0.01f) / 2;
        fade = MathF.Max(fade, 0.01f);
        var b = new MeshBuilder { color = new Color(0, 0, 0, Math.Clamp(darkness, 0f, 1f)) };
        var up = Vector3.UnitY;
        // Core corners in order round the edge: front right, back right, back left, front left.
        Vector3[] core = [new(hx, 0, hz), new(hx, 0, -hz), new(-hx, 0, -hz), new(-hx, 0, hz)];
        var coreIndex = core.Select(p => b.AddVertex(p, up, Vector2.Zero)).ToArray();
        b.AddTriangleFacing(coreIndex[0], coreIndex[1], coreIndex[2], up);
        b.AddTriangleFacing(coreIndex[0], coreIndex[2], coreIndex[3], up);
        b.color = new Color(0, 0, 0, 0);
        // Corner c's fade arc turns a quarter from the outward side of the edge before it to that of the edge
        // after it; directions are (sin a, 0, cos a), so corner c starts at a = c·π/2.
        var arcs = new int[4][];
        for (var c = 0; c < 4; c++)
        {
            arcs[c] = new int[CornerSegments + 1];
            for (var s = 0; s <= CornerSegments; s++)
            {
                var a = MathF.PI / 2 * (c + (float)s / CornerSegments);
                arcs[c][s] = b.AddVertex(core[c] + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * fade, up, Vector2.Zero);
            }
            for (var s = 0; s < CornerSegments; s++)
                b.AddTriangleFacing(coreIndex[c], arcs[c][s], arcs[c][s + 1], up);
        }
        for (var c = 0; c < 4; c++)
        {
            var n = (c + 1) % 4;
            b.AddTriangleFacing(coreIndex[c], arcs[c][CornerSegments], arcs[n][0], up);
            b.AddTriangleFacing(coreIndex[c], arcs[n][0], coreIndex[n], up);
        }
        return b.ToMesh("ContactShadow");
    }
}
