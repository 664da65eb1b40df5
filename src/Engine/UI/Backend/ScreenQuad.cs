using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>
/// A rectangle as it lies on the screen: its top-left corner, its size in pixels and its clockwise turn. Drawing
/// happens in the quad's own frame (x right, y down from the top-left corner), so rotated and straight
/// rectangles share one code path.
/// </summary>
internal readonly record struct ScreenQuad(Vector2 origin, float width, float height, float angleDegrees)
{
    public bool isStraight => MathF.Abs(angleDegrees) < 0.01f;

    /// <summary>From corners in the order lower-left, upper-left, upper-right, lower-right (screen pixels).</summary>
    public static ScreenQuad FromCorners(ReadOnlySpan<Vector2> c)
    {
        var topLeft = c[1];
        var across = c[2] - topLeft;
        var down = c[0] - topLeft;
        var angle = MathF.Atan2(across.Y, across.X) * Mathf.Rad2Deg;
        var quad = new ScreenQuad(topLeft, across.Length(), down.Length(), angle);
        if (!quad.isStraight)
            return quad;
        // Straight rectangles snap to whole pixels, which keeps edges and text sharp.
        var x0 = MathF.Round(topLeft.X);
        var y0 = MathF.Round(topLeft.Y);
        return new ScreenQuad(new Vector2(x0, y0), MathF.Round(topLeft.X + across.Length()) - x0,
            MathF.Round(topLeft.Y + down.Length()) - y0, 0f);
    }
}
