using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// The broad phase's rule for which shapes may form a pair at all: Jitter's own (not two shapes of one body), and
/// not two shapes of static bodies. Two static shapes never give a contact, yet Jitter kept a pair for every two
/// overlapping triangles of a track's road, verge and terrain meshes: ~60,000 pairs at a scene's first step, a pair
/// set grown to 131,072 slots and walked every step until its slow pruning emptied it (~3 ms a step for the race's
/// first two seconds). A static body here never turns into a moving one: a collider that gets a rigid body is built
/// again as a new body, whose shapes are paired afresh as they go in.
/// </summary>
internal static class TreePairFilter
{
    public static bool MayPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody is { } ba && sb.RigidBody is { } bb
            && ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static)
            return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }
}
