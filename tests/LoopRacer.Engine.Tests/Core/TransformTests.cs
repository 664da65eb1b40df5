/*
 * Fixes the conventions of Transform and EulerMath: which way yaw turns, how local and world poses
 * relate, and how the hierarchy is searched, changed and destroyed. The tests build small trees of
 * GameObjects and compare positions and directions through Near, which allows for float rounding.
 * The headless host is needed for the object lifetime, since the destruction test steps a frame
 * before it looks.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using Xunit;

namespace LoopRacer.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_right_seen_from_above()
    {
        var t = new GameObject("car").transform;
        // A quarter turn takes forward from +Z to +X and right from +X to -Z.
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        // A point ahead and to the right gives Atan2(1, 1), which is +45 degrees, so bearings have
        // the same sign as yaw.
        var ahead = new Vector3(1, 0, 1);
        Assert.True(MathF.Atan2(ahead.X, ahead.Z) > 0);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    [InlineData(30, 0, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared, not angles, because different Euler triples can describe one
        // rotation; Abs is there because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        // The parent's yaw turns local +Z into world +X, so the child lands at 10 + 2 = 12.
        child.localPosition = new Vector3(0, 0, 2); // 2 m ahead of the parent
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.position));

        // Without the second argument SetParent keeps the world pose, so position and direction
        // must survive the detach.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void Find_walks_paths_and_a_dead_object_leaves_the_hierarchy()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        a.SetParent(root);
        var b = new GameObject("b").transform;
        b.SetParent(a);
        Assert.Same(b, root.Find("a/b"));
        // Find follows a path from the direct children, and b is a grandchild; FindDeep searches
        // further down.
        Assert.Null(root.Find("b"));
        Assert.Same(b, root.FindDeep("b"));
        GameObject.Destroy(a.gameObject);
        // Destruction is checked after a frame, and it takes the child b along with a.
        _host.Step();
        Assert.Null(root.Find("a"));
        Assert.False(b.gameObject.IsAlive);
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Accepting this would close a loop in the hierarchy, with each object the parent of the
        // other.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
