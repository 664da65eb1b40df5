using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>A world-space line for debugging, shown for <see cref="expiresAt"/> (unscaled time).</summary>
public readonly record struct DebugLine(Vector3 from, Vector3 to, Color color, float expiresAt);

/// <summary>Lines drawn over the 3D view while developing (waypoints, rays); nothing is drawn in a test.</summary>
public static class DebugLines
{
    private static readonly List<DebugLine> Items = new();

    static DebugLines() => StaticReset.Register(Items.Clear);

    public static IReadOnlyList<DebugLine> Lines => Items;

    /// <summary>Shows a line this frame, or for <paramref name="duration"/> seconds.</summary>
    public static void Draw(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        Items.Add(new DebugLine(from, to, color, Time.unscaledTime + MathF.Max(0, duration)));

    public static void DrawRay(Vector3 from, Vector3 direction, Color color, float duration = 0f) =>
        Draw(from, from + direction, color, duration);

    /// <summary>Called once the lines have been drawn: drops the ones whose time is over.</summary>
    internal static void EndFrame() => Items.RemoveAll(l => l.expiresAt <= Time.unscaledTime);
}
