/*
 * Stores a capsule's centre, radius and total height and converts them into one physics shape on
 * request; changing any of them marks the collider for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using LoopRacer.Engine.Physics.Internal;

namespace LoopRacer.Engine.Physics;

/// <summary>A capsule along the object's local Y axis: total <see cref="height"/> including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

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

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        var s = Abs(scale);
        // The cross-section must stay round, so the larger of the X and Z scales sets the radius.
        var r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), 1e-3f);
        // Length covers only the part between the caps: the defaults at scale 1 give 2 - 2 * 0.5 =
        // 1. When the caps use up the height it stops at 0, leaving a sphere.
        var length = MathF.Max(MathF.Abs(_height) * s.Y - 2f * r, 0f);
        var at = offset + Vector3.Transform(_center * scale, rotation);
        // Jitter's capsule runs along its own Y axis, like ours.
        shapes.Add(new ColliderShape(this, new CapsuleShape(r, length), at, rotation));
    }
}
