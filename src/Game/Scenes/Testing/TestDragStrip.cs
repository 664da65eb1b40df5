using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>A long, flat, straight road along +Z from the origin, for acceleration and top-speed runs.</summary>
public static class TestDragStrip
{
    public const float Width = 40f;

    public static GameObject Build(float length = 5000f)
    {
        var go = new GameObject("DragStrip") { tag = TestTrack.RoadTag };
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(Width, 1f, length + 100f);
        box.center = new Vector3(0f, -0.5f, length / 2f);
        return go;
    }
}
