using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>A Jitter shape that knows the collider it was built from (ray hits and contacts report it).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex shape placed in its body's frame, carrying its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, Vector3 offset, Quaternion rotation)
        : base(shape, offset, JMatrix.CreateFromQuaternion(rotation))
    {
        Collider = collider;
        Offset = offset;
    }

    public Collider Collider { get; }

    /// <summary>The placement in the frame of the collider's own body origin, before the centre-of-mass shift.</summary>
    public Vector3 Offset { get; }

    /// <summary>The clear-pair filter's box of this shape in its body's frame, valid in filter step <see cref="BoxStep"/>.</summary>
    internal ShapeBox Box;

    internal int BoxStep;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>The clear-pair filter's world corners and plane of this triangle, valid in filter step <see cref="PlaneStep"/>.</summary>
    internal TrianglePlane Plane;

    internal int PlaneStep;
}

/// <summary>A shape's box in its body's frame (centre and half size) and the largest distance of the shape from the body's centre.</summary>
internal readonly record struct ShapeBox(JVector Centre, JVector Half, float Radius);

/// <summary>A static triangle's world corners, unit normal and plane offset; <see cref="Valid"/> is false for a degenerate one.</summary>
internal readonly record struct TrianglePlane(JVector A, JVector B, JVector C, JVector Normal, float Offset, bool Valid);
