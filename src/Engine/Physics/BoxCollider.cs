/*
 * Stores a box's centre and size and turns them into one physics shape on request; changing either
 * marks the collider for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using LoopRacer.Engine.Physics.Internal;

namespace LoopRacer.Engine.Physics;

/// <summary>An axis-aligned box in its object's frame: <see cref="center"/> and full <see cref="size"/>, local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        // Absolute values keep mirrored scales valid, and the floor keeps flat boxes from having
        // zero thickness: size (2, 0, 1) at scale (1, 1, -3) gives (2, 0.001, 3).
        var extent = Vector3.Max(Abs(_size * scale), new Vector3(1e-3f));
        var at = offset + Vector3.Transform(_center * scale, rotation);
        shapes.Add(new ColliderShape(this, new BoxShape(extent), at, rotation));
    }
}
