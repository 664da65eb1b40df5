using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Ray casts against one world with a layer mask and an optional body to skip. The filter delegates are made
/// once and read the current query's settings from fields, so a cast allocates nothing.
/// </summary>
internal sealed class RayQuery
{
    /// <summary>A ray that meets a triangle exactly on an edge can slip between two triangles: a miss is
    /// retried once this far to the side.</summary>
    private const float EdgeRetryOffset = 1e-3f;

    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private int _mask;
    private RigidBody? _ignore;

    public RayQuery(DynamicTree tree)
    {
        _tree = tree;
        _pre = Accept;
        _post = AcceptResult;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
            return false;
        var dir = Vector3.Normalize(direction);
        _mask = layerMask;
        _ignore = ignore;
        try
        {
            var max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
            if (!CastOnce(origin, dir, max, out var proxy, out var normal, out var lambda))
            {
                if (!CastOnce(origin + SideStep(dir), dir, max, out proxy, out normal, out lambda))
                    return false;
            }
            var collider = (proxy as IColliderShape)?.Collider;
            hit = new RaycastHit
            {
                point = origin + dir * lambda,
                normal = normal,
                distance = lambda,
                collider = collider,
                rigidbody = ((proxy as RigidBodyShape)?.RigidBody.Tag as BodyEntry)?.Owner,
            };
            return true;
        }
        finally
        {
            _ignore = null;
        }
    }

    /// <summary>A small step across the ray, off both grid axes so it leaves a vertex as well as an edge.</summary>
    public static Vector3 SideStep(Vector3 dir)
    {
        var a = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(dir, a);
        return (a + b * 0.618f) * EdgeRetryOffset;
    }

    private bool CastOnce(Vector3 origin, Vector3 dir, float max, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        _tree.RayCast(origin, dir, max, _pre, _post, out proxy, out normal, out lambda);

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs || proxy is not RigidBodyShape rs)
            return false;
        if (_ignore != null && rs.RigidBody == _ignore)
            return false;
        return (_mask & (1 << (cs.Collider.gameObject.layer & 31))) != 0;
    }

    // A ray that starts inside a shape reports lambda 0: like the engines the game was written for, such a
    // collider is not hit.
    private static bool AcceptResult(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
