using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Keeps a car's contact shadow (a soft dark footprint, <see cref="ContactShadowMesh"/>) just above the road
/// under it: each frame at the height of the tyres' lowest points, which follow the suspension, so the
/// shadow stays on the road when the body dips or lifts, and tilts with the car on a slope or a bank.
/// </summary>
public sealed class CarShadow : Behaviour
{
    /// <summary>Height of the footprint above the tyres' lowest points: above the road, below the sills.</summary>
    public const float Lift = 0.03f;

    /// <summary>Opacity of the footprint's core.</summary>
    public const float Darkness = 0.55f;

    /// <summary>Width of the footprint's soft edge.</summary>
    public const float Fade = 0.35f;

    public Transform? shadow;

    public Transform?[] wheels = [];

    public float wheelRadius;

    /// <summary>After the controller has placed the wheel models for this frame.</summary>
    public override int ExecutionOrder => 50;

    /// <summary>Adds the footprint under the car built from <paramref name="parts"/>, following its wheel models.</summary>
    internal static void Add(GameObject root, CarParts parts, Transform?[] wheels)
    {
        var look = parts.Template.look;
        var shape = parts.Shape;
        // The core spans the tyres' footprint; the fade carries it a little past the body.
        var width = MathF.Max(look.wheels.track + look.wheels.width - Fade, 0.4f);
        var length = MathF.Max(look.body.length - Fade * 1.5f, 0.6f);
        var centre = new Vector3(0, Lift, (shape.NoseZ + shape.TailZ) / 2);
        var go = CarAssembler.Child(root, "ContactShadow", centre, Vector3.Zero);
        var material = new Material(ShaderKind.VertexColor, "ContactShadow");
        CarAssembler.AddMesh(go, ContactShadowMesh.Create(width, length, Fade, Darkness), material);
        var follower = root.AddComponent<CarShadow>();
        follower.shadow = go.transform;
        follower.wheels = wheels;
        follower.wheelRadius = parts.Radius;
    }

    protected override void LateUpdate()
    {
        if (shadow == null || wheels.Length == 0)
            return;
        var sum = 0f;
        var n = 0;
        foreach (var w in wheels)
        {
            if (w == null || !w.IsAlive)
                continue;
            sum += w.localPosition.Y;
            n++;
        }
        if (n == 0)
            return;
        var p = shadow.localPosition;
        shadow.localPosition = p with { Y = sum / n - wheelRadius + Lift };
    }
}
