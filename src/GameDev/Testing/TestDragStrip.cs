using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>
/// A long, flat, straight road along +Z from the origin, for acceleration and top-speed runs, and wide enough
/// for a car to spin on: 50 s flat out at the fastest template's limit stays on it, and so does a car
/// that wanders off the centre line by a few degrees.
/// </summary>
public static class TestDragStrip
{
    public const float Width = 120f;

    public const float Length = 5000f;

    /// <summary>True while a point lies over the strip's surface (and not below it).</summary>
    public static bool IsOver(Vector3 p, float length = Length) =>
        MathF.Abs(p.X) < Width / 2f && p.Z > -50f && p.Z < length + 50f && p.Y > -0.5f;

    public static GameObject Build(float length = Length)
    {
        var go = new GameObject("DragStrip") { tag = TestTrack.RoadTag };
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(Width, 1f, length + 100f);
        box.center = new Vector3(0f, -0.5f, length / 2f);
        return go;
    }
}
