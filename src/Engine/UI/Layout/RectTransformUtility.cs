using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>Conversions between screen points (pixels from the top-left) and a rectangle's local UI space (y up).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point in <paramref name="rect"/>'s local space (origin at its pivot, y up) under the screen point;
    /// false when the rectangle is scaled to nothing. Canvases are screen overlays, so no camera is involved.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.EnsureLayout();
        var s = rect.transform.lossyScale;
        if (s.X == 0f || s.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var world = new Vector3(screenPoint.X, Screen.height - screenPoint.Y, 0f);
        var local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The same, for code written against an event camera: overlay canvases ignore it.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? eventCamera,
        out Vector2 localPoint) => ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);

    /// <summary>True when the screen point lies inside the rectangle (rotation and scale included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p))
            return false;
        var r = rect.rect;
        return p.X >= r.x && p.X < r.xMax && p.Y >= r.y && p.Y < r.yMax;
    }

    /// <summary>The screen point (pixels from the top-left) of a point in UI world space.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, Screen.height - world.Y);
}
