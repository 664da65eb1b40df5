/*
 * Describes a sphere by a local centre and radius; the setters store the raw values and call
 * ShapeChanged, and BuildShapes turns them into one Jitter sphere.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using LoopRacer.Engine.Physics.Internal;

namespace LoopRacer.Engine.Physics;

/// <summary>A sphere around <see cref="center"/> (local units); the largest axis of the world scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        var s = Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the 1e-3 floor keeps a zero radius or scale
        // from producing an empty sphere.
        var r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        // Uses the signed scale, so a mirrored axis flips the centre too.
        var at = offset + Vector3.Transform(_center * scale, rotation);
        shapes.Add(new ColliderShape(this, new SphereShape(r), at, rotation));
    }
}
