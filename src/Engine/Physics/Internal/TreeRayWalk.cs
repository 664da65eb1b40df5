using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// A wheel's ray against the world's tree: the same walk as Jitter's own ray cast (the same boxes tested in the same
/// order, the same nearest-first pushes and cut-offs, the same shape tests), so it finds the same shape, normal and
/// distance bit for bit, without the filter delegates and the shared stack object of the general call.
/// </summary>
internal sealed class TreeRayWalk
{
    private readonly DynamicTree _tree;
    private int[] _stack = new int[64];

    public TreeRayWalk(DynamicTree tree) => _tree = tree;

    /// <summary>The nearest shape of a collider on a body other than <paramref name="skip"/> that the ray hits at a
    /// distance above 0 and below <paramref name="maxLambda"/>.</summary>
    public bool Cast(in JVector origin, in JVector direction, float maxLambda, RigidBody? skip,
        out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        var root = _tree.Root;
        if (root == DynamicTree.NullNode)
            return false;
        var nodes = _tree.Nodes;
        var stack = _stack;
        var top = 0;
        stack[top++] = root;
        var found = false;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                if (node.Proxy is not RigidBodyShape s || s is not IColliderShape || s.RigidBody == skip)
                    continue;
                if (s.RayCast(origin, direction, out var n, out var l) && l < lambda && l > 0f)
                {
                    shape = s;
                    normal = n;
                    lambda = l;
                    found = true;
                }
                continue;
            }
            var left = node.Left;
            var right = node.Right;
            var hitLeft = nodes[left].ExpandedBox.RayIntersect(origin, direction, out var enterLeft);
            var hitRight = nodes[right].ExpandedBox.RayIntersect(origin, direction, out var enterRight);
            if (enterLeft > lambda)
                hitLeft = false;
            if (enterRight > lambda)
                hitRight = false;
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref _stack, stack.Length * 2);
                stack = _stack;
            }
            if (hitLeft && hitRight)
            {
                if (enterLeft < enterRight)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
                continue;
            }
            if (hitLeft)
                stack[top++] = left;
            if (hitRight)
                stack[top++] = right;
        }
        return found;
    }
}
