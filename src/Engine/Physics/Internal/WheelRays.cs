using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// The wheels' rays against the world, with the answers of Jitter's tree walk bit for bit, found the cheap way where
/// that is certain: the static shapes come from a grid of the ground (<see cref="StaticShapeGrid"/>), the moving
/// ones are few and all looked at, and <see cref="RayCandidates"/> says whether the nearest is what the walk would
/// return. Where it cannot say (a tie, a leaf box that starts past its hit, a world whose bodies do not account
/// for every leaf of the tree), the walk itself answers (<see cref="TreeRayWalk"/>).
///
/// The world's bodies are looked over once per physics step, before the first wheel's ray. An unchanged list (the
/// same bodies in the same order) means unchanged static bodies, as a static body is never moved or given other
/// shapes (the registry builds a new one instead). A changed list (bodies waking or sleeping reorder it) is gone
/// through: the grid is rebuilt when the static bodies differ from the ones it was built from (body ids only grow,
/// so their count and the sum of their ids change with the set).
/// </summary>
internal sealed class WheelRays
{
    /// <summary>Slack round a ray's own box when judging whether a moving shape's leaf box is near it.</summary>
    private const float RaySlack = 0.01f;

    private readonly DynamicTree _tree;
    private readonly TreeRayWalk _walk;
    private readonly List<RigidBody> _statics = new();
    private readonly List<RigidBody> _movers = new();
    private readonly List<RigidBodyShape> _moving = new();
    private RigidBody[] _bodies = [];
    private StaticShapeGrid? _grid;
    private bool _accounted;
    private World? _world;
    private long _steps;
    private long _lookedAt = -1;
    private (int Count, ulong Ids) _staticSet = (-1, 0);
    private int _staticLeaves;
    private int _leaves = -1;

    public WheelRays(DynamicTree tree)
    {
        _tree = tree;
        _walk = new TreeRayWalk(tree);
    }

    /// <summary>Rays answered by the grid so far, and by the walk (for tests).</summary>
    internal long GridAnswers { get; private set; }

    internal long WalkAnswers { get; private set; }

    /// <summary>Before a body's wheels cast: looks the world over once per step (and whenever its counts moved).</summary>
    public void Prepare(World world)
    {
        if (!ReferenceEquals(world, _world))
        {
            if (_world != null)
                _world.PreStep -= CountStep;
            _world = world;
            world.PreStep += CountStep;
            _lookedAt = -1;
        }
        var bodies = world.RigidBodies;
        if (_lookedAt == _steps && bodies.Count == _bodies.Length && _tree.Proxies.Count == _leaves)
            return;
        _lookedAt = _steps;
        if (!SameBodies(bodies.Elements))
            GoThrough(bodies.Elements);
        FindMovingShapes();
    }

    public bool Cast(in JVector origin, in JVector direction, float maxLambda, RigidBody own,
        out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        if (_grid != null && _accounted)
        {
            var found = new RayCandidates();
            _grid.Offer(ref found, origin, direction, maxLambda);
            OfferMoving(ref found, origin, direction, maxLambda, own);
            if (found.Certain)
            {
                GridAnswers++;
                shape = found.Shape;
                normal = shape != null ? found.Normal : JVector.Zero;
                lambda = shape != null ? found.Lambda : maxLambda;
                return shape != null;
            }
        }
        WalkAnswers++;
        return _walk.Cast(origin, direction, maxLambda, own, out shape, out normal, out lambda);
    }

    private void OfferMoving(ref RayCandidates found, in JVector origin, in JVector direction, float maxLambda, RigidBody own)
    {
        if (_moving.Count == 0)
            return;
        // Only a leaf whose box the ray enters within its length can be taken by the walk, and such a box meets
        // the ray's own box.
        var end = origin + direction * maxLambda;
        var lo = JVector.Min(origin, end) - new JVector(RaySlack);
        var hi = JVector.Max(origin, end) + new JVector(RaySlack);
        var nodes = _tree.Nodes;
        foreach (var s in _moving)
        {
            if (s.RigidBody == own)
                continue;
            ref readonly var box = ref nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox;
            if (box.Min.X > hi.X || box.Min.Y > hi.Y || box.Min.Z > hi.Z || box.Max.X < lo.X || box.Max.Y < lo.Y || box.Max.Z < lo.Z)
                continue;
            found.Offer(s, box, origin, direction, maxLambda);
        }
    }

    private void CountStep(TimeStep step) => _steps++;

    private bool SameBodies(ReadOnlySpan<RigidBody> bodies)
    {
        if (bodies.Length != _bodies.Length)
            return false;
        for (var i = 0; i < bodies.Length; i++)
        {
            if (!ReferenceEquals(bodies[i], _bodies[i]))
                return false;
        }
        return true;
    }

    private void GoThrough(ReadOnlySpan<RigidBody> bodies)
    {
        if (_bodies.Length != bodies.Length)
            _bodies = new RigidBody[bodies.Length];
        bodies.CopyTo(_bodies);
        _statics.Clear();
        _movers.Clear();
        var count = 0;
        ulong ids = 0;
        var leaves = 0;
        foreach (var body in bodies)
        {
            if (body.MotionType != MotionType.Static)
            {
                _movers.Add(body);
                continue;
            }
            _statics.Add(body);
            count++;
            ids += body.RigidBodyId;
            leaves += body.Shapes.Count;
        }
        _staticLeaves = leaves;
        if (_staticSet != (count, ids))
        {
            _staticSet = (count, ids);
            _grid = StaticShapeGrid.Build(_tree, _statics);
        }
    }

    private void FindMovingShapes()
    {
        _moving.Clear();
        var leaves = _staticLeaves;
        foreach (var body in _movers)
        {
            var shapes = body.Shapes;
            leaves += shapes.Count;
            foreach (var s in shapes)
            {
                if (s is IColliderShape)
                    _moving.Add(s);
            }
        }
        // Every leaf of the tree must be a shape of one of the world's bodies, or the grid could miss one.
        _leaves = leaves;
        _accounted = leaves == _tree.Proxies.Count;
    }
}
