using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LoopRacer.Engine.UI;

/// <summary>
/// A radial 360° fill: the part of the rectangle swept by a ray from its centre, turning from the origin edge
/// through fill × 360°. Drawn as a triangle fan whose outer points lie on the rectangle's edge, or on the inscribed
/// ellipse for a fully rounded image (a dial).
/// </summary>
internal static class RadialFill
{
    private const float ArcStepDegrees = 5f;

    public static void Draw(Rectangle frame, float fill, int origin, bool clockwise, bool round, Texture2D? texture, RlColor color)
    {
        if (fill <= 0f)
            return;
        var points = round ? EllipseOutline(frame, fill, origin, clockwise) : Outline(frame, fill, origin, clockwise);
        var centre = new Vector2(frame.X + frame.Width / 2f, frame.Y + frame.Height / 2f);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            Vertex(frame, centre);
            Vertex(frame, points[i]);
            Vertex(frame, points[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The fan's outer points in sweep order (screen frame, y down): where the ray starts, every corner it passes
    /// and where it stops. Between them the edge is straight, so the fan covers the swept part exactly.
    /// </summary>
    internal static List<Vector2> Outline(Rectangle frame, float fill, int origin, bool clockwise)
    {
        var start = StartAngle(origin);
        var sweep = Mathf.Clamp01(fill) * 360f;
        var corner = MathF.Atan2(frame.Height, frame.Width) * Mathf.Rad2Deg;
        var cornerAngles = new[] { corner, 180f - corner, 180f + corner, 360f - corner };
        var along = new List<float> { 0f, sweep };
        foreach (var c in cornerAngles)
        {
            // How far along the sweep the ray meets this corner.
            var d = clockwise ? c - start : start - c;
            d = ((d % 360f) + 360f) % 360f;
            if (d > 0f && d < sweep)
                along.Add(d);
        }
        along.Sort();
        return along.Select(d => EdgePoint(frame, clockwise ? start + d : start - d)).ToList();
    }

    /// <summary>The fan's outer points on the ellipse inside the rectangle, a few degrees apart.</summary>
    internal static List<Vector2> EllipseOutline(Rectangle frame, float fill, int origin, bool clockwise)
    {
        var start = StartAngle(origin);
        var sweep = Mathf.Clamp01(fill) * 360f * (clockwise ? 1f : -1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / ArcStepDegrees));
        var centre = new Vector2(frame.X + frame.Width / 2f, frame.Y + frame.Height / 2f);
        var points = new List<Vector2>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var a = (start + sweep * i / steps) * Mathf.Deg2Rad;
            points.Add(centre + new Vector2(MathF.Cos(a) * frame.Width / 2f, MathF.Sin(a) * frame.Height / 2f));
        }
        return points;
    }

    // Screen angles: 0° points right, 90° down. Origins: bottom, right, top, left.
    private static float StartAngle(int origin) => origin switch
    {
        1 => 0f,
        2 => 270f,
        3 => 180f,
        _ => 90f,
    };

    private static Vector2 EdgePoint(Rectangle frame, float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var half = new Vector2(frame.Width / 2f, frame.Height / 2f);
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(dir.Y);
        var t = MathF.Min(tx, ty);
        return new Vector2(frame.X + half.X, frame.Y + half.Y) + dir * t;
    }

    private static void Vertex(Rectangle frame, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - frame.X) / MathF.Max(1e-3f, frame.Width), (p.Y - frame.Y) / MathF.Max(1e-3f, frame.Height));
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
