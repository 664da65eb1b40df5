using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// One wheel ray cast three ways in a physics world (Jitter's own ray cast with the wheels' filters, the copied
/// walk and <see cref="WheelRays"/>), for the tests that hold the three to the same answer bit for bit.
/// </summary>
internal sealed class WheelRayCheck
{
    private readonly PhysicsWorld _world;
    private readonly WheelRays _rays;
    private readonly TreeRayWalk _walk;

    public WheelRayCheck(PhysicsWorld world)
    {
        _world = world;
        _rays = new WheelRays(world.Jitter.DynamicTree);
        _walk = new TreeRayWalk(world.Jitter.DynamicTree);
    }

    /// <summary>Rays <see cref="WheelRays"/> answered without walking the tree.</summary>
    public long GridAnswers => _rays.GridAnswers;

    /// <summary>Whether the three agree for a ray skipping <paramref name="own"/>'s body, and whether it hit.</summary>
    public (bool Agree, bool Hit) Cast(Vector3 origin, Vector3 direction, float length, Rigidbody? own = null)
    {
        var jitter = _world.Jitter;
        var tree = jitter.DynamicTree;
        var skip = own?.Entry?.Body;
        JVector from = origin;
        JVector dir = direction;
        var hit = tree.RayCast(from, dir, length,
            proxy => proxy is IColliderShape && proxy is RigidBodyShape s && s.RigidBody != skip, r => r.Lambda > 0f,
            out var proxy, out var normal, out var lambda);
        var walked = _walk.Cast(from, dir, length, skip, out var walkShape, out var walkNormal, out var walkLambda);
        _rays.Prepare(jitter);
        var cast = _rays.Cast(from, dir, length, skip!, out var shape, out var rayNormal, out var rayLambda);
        var agree = hit == walked && hit == cast &&
                    (!hit || (ReferenceEquals(proxy, walkShape) && ReferenceEquals(proxy, shape) &&
                              Same(normal, walkNormal) && Same(normal, rayNormal) &&
                              BitConverter.SingleToInt32Bits(lambda) == BitConverter.SingleToInt32Bits(walkLambda) &&
                              BitConverter.SingleToInt32Bits(lambda) == BitConverter.SingleToInt32Bits(rayLambda)));
        return (agree, hit);
    }

    private static bool Same(JVector a, JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
