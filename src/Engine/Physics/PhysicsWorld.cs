using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using LoopRacer.Engine.Physics.Internal;
using LoopRacer.Engine.Scenes;

namespace LoopRacer.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one scene (<c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>), stepped once per fixed
/// step after the FixedUpdate calls: single-threaded, in Jitter's deterministic solve mode (the same inputs give
/// bit-identical results in every process), gravity from <see cref="Physics.gravity"/>, no built-in damping.
///
/// One step: apply pending component changes; push bodies whose transforms were moved; apply the forces added
/// since the last step and the drag; take the velocities for the collision calls; run the wheels; guard against
/// blown-up states; step Jitter; guard again; write the poses back to the transforms; send the collision calls.
///
/// Blow-up guard: a body whose position, orientation, velocity or spin is NaN or infinite, before Jitter's step
/// (an overflowing impulse) or after it, goes back to its last valid pose at rest, its wheels stopped and its
/// contacts forgotten; the error is logged and <see cref="Rigidbody.StateInvalid"/> raised after the step. The bad
/// state never reaches Jitter's broad phase, the other bodies or the collision calls.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    private readonly World _world;
    private readonly BodyRegistry _registry;
    private readonly ContactTracker _contacts = new();
    private readonly RayQuery _rays;
    private readonly WheelSystem _wheels;
    private readonly ClearPairFilter _clearance = new();
    private readonly ContinuousDetection _continuous = new();
    private bool _stepping;

    // The step length Jitter grows continuous bodies' bounds by between steps: the last step's (none before the first).
    private float _boundsDt;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = Physics.gravity,
            BroadPhaseFilter = _clearance,
        };
        _world.DynamicTree.Filter = TreePairFilter.MayPair;
        _registry = new BodyRegistry(_world, _contacts);
        _rays = new RayQuery(_world.DynamicTree);
        _wheels = new WheelSystem(_world.DynamicTree);
    }

    /// <summary>Number of moving bodies (rigid bodies on active objects).</summary>
    public int movingBodyCount
    {
        get
        {
            Sync();
            return _registry.Dynamic.Count;
        }
    }

    /// <summary>Number of static scenery bodies (one per collider without a rigid body).</summary>
    public int staticBodyCount
    {
        get
        {
            Sync();
            return _registry.Static.Count;
        }
    }

    /// <summary>Shape pairs with a moving shape whose bounds overlapped, in Jitter's discrete and continuous
    /// detection, so far.</summary>
    public long candidatePairCount => _clearance.Pairs;

    /// <summary>Of <see cref="candidatePairCount"/>, the pairs left untested because the shapes stayed apart for the
    /// whole step (see <c>ClearPairFilter</c>): what the continuous detection's sweeps were spared.</summary>
    public long clearPairCount => _clearance.ClearPairs;

    /// <summary>Whether Jitter is spared the pairs that stay apart all step (on by default; tests turn it off to
    /// show that it changes no result).</summary>
    internal bool SkipClearPairs
    {
        get => _world.BroadPhaseFilter != null;
        set => _world.BroadPhaseFilter = value ? _clearance : null;
    }

    /// <summary>The broad phase's pair set: its slots (walked every step) and the shape pairs in it.</summary>
    internal (int Slots, int Pairs) BroadPhasePairs => _world.DynamicTree.HashSetInfo;

    /// <summary>Physics steps taken so far.</summary>
    public long stepCount { get; private set; }

    internal World Jitter => _world;

    public void FixedStep(float dt) => Step(dt);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || _stepping)
            return;
        _stepping = true;
        try
        {
            var phase = CostMeter.Start();
            Sync();
            _world.Gravity = Physics.gravity;
            var moving = _registry.Dynamic;
            foreach (var e in moving)
                PrepareBody(e, dt);
            phase = Lap("physics: sync and prepare", phase);
            foreach (var e in moving)
            {
                if (e.Wheels.Count > 0)
                    StepWheels(e, dt);
                if (e.IsDynamic && !StateIsFinite(e.Body))
                    Recover(e);
            }
            phase = Lap("physics: wheels", phase);
            _continuous.Choose(moving, dt);
            foreach (var e in moving)
                e.RefreshBounds(_world.DynamicTree, _boundsDt);
            _clearance.BeginStep(dt);
            phase = Lap("physics: bounds", phase);
            _world.Step(dt, false);
            phase = Lap("physics: Jitter step", phase);
            if (phase.IsSet)
                JitterPhaseCosts.Add(_world);
            _boundsDt = dt;
            stepCount++;
            foreach (var e in moving)
                FinishBody(e, dt);
            phase = Lap("physics: finish", phase);
            _contacts.Dispatch(moving);
            foreach (var e in moving)
                e.BlownUp = false;
            CostMeter.Stop("physics: collision calls", phase);
        }
        finally
        {
            _stepping = false;
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, Rigidbody? ignoreBody = null)
    {
        Sync();
        return _rays.Cast(origin, direction, maxDistance, layerMask, ignoreBody?.Entry?.Body, out hit);
    }

    public void Dispose()
    {
        _registry.Clear();
        _contacts.Clear();
        _world.Dispose();
    }

    internal void Register(Rigidbody rb) => _registry.Add(rb);

    internal void Register(Collider c) => _registry.Add(c);

    internal void Register(WheelCollider w) => _registry.Add(w);

    internal void Unregister(Rigidbody rb) => _registry.Remove(rb);

    internal void Unregister(Collider c) => _registry.Remove(c);

    internal void Unregister(WheelCollider w) => _registry.Remove(w);

    internal void MarkDirty() => _registry.MarkDirty();

    internal void MarkDirty(Collider c) => _registry.MarkShapeChanged(c);

    private void Sync()
    {
        if (_world.IsDisposed)
            return;
        _registry.PollActivation();
        _registry.Flush();
    }

    /// <summary>Before the step: follow moved transforms, turn pending forces and drag into velocity.</summary>
    private static void PrepareBody(BodyEntry e, float dt)
    {
        var rb = e.Owner!;
        var body = e.Body;
        var t = rb.transform;
        var pos = t.position;
        var rot = t.rotation;
        var moved = pos != e.WrittenPosition || rot != e.WrittenRotation;
        if (rb.isKinematic)
        {
            // Reach the transform's pose by the end of the step, moving (and pushing) at the needed speed.
            var target = pos + Vector3.Transform(e.ComOffset, rot);
            body.Velocity = moved ? (target - (Vector3)body.Position) / dt : Vector3.Zero;
            body.AngularVelocity = moved ? AngularVelocityTowards(e.OriginRotation, rot, dt) : Vector3.Zero;
            e.KinematicTarget = moved ? (target, rot) : null;
        }
        else if (moved)
        {
            if (JitterMath.IsFinite(pos) && JitterMath.IsFinite(rot))
                e.PlaceAt(pos, rot);
        }

        if (!rb.isKinematic)
            ApplyPending(e, dt);
        rb.Pending.Clear();

        e.SnapVelocity = body.Velocity;
        e.SnapAngularVelocity = body.AngularVelocity;
        e.SnapCenter = body.Position;
    }

    private void StepWheels(BodyEntry e, float dt)
    {
        try
        {
            _wheels.Step(e, dt, Physics.gravity);
        }
        catch (Exception ex)
        {
            // One body's wheels must not stop the world's step for every other body.
            Log.Exception(ex);
        }
    }

    private static void ApplyPending(BodyEntry e, float dt)
    {
        var rb = e.Owner!;
        var p = rb.Pending;
        var body = e.Body;
        if (!p.IsEmpty)
        {
            var invMass = 1f / body.Mass;
            var dv = (p.Force * invMass + p.Acceleration) * dt + p.Impulse * invMass + p.DeltaVelocity;
            ref var data = ref body.Data;
            var angularImpulse = p.Torque * dt + p.AngularImpulse;
            var dw = JitterMath.MulInverseInertia(data.InverseInertiaWorld, angularImpulse) + p.AngularAcceleration * dt + p.DeltaAngularVelocity;
            e.SetVelocity((Vector3)body.Velocity + dv, (Vector3)body.AngularVelocity + dw);
        }
        if (rb.drag > 0f)
            e.WriteVelocity((Vector3)body.Velocity / (1f + rb.drag * dt));
        if (rb.angularDrag > 0f)
            e.WriteAngularVelocity((Vector3)body.AngularVelocity / (1f + rb.angularDrag * dt));
    }

    /// <summary>After the step: the blow-up guard, the spin limit, and the pose written to the transform.</summary>
    private static void FinishBody(BodyEntry e, float dt)
    {
        var rb = e.Owner!;
        var body = e.Body;
        if (e.KinematicTarget is { } target)
        {
            body.Position = target.Position;
            body.Orientation = target.Rotation.ToJ();
            e.KinematicTarget = null;
        }
        if (e.IsDynamic && !StateIsFinite(body))
            Recover(e);
        if (e.BlownUp)
        {
            WriteTransform(e);
            rb.RaiseStateInvalid();
            return;
        }
        var maxSpin = rb.maxAngularVelocity;
        var w2 = ((Vector3)body.AngularVelocity).LengthSquared();
        if (maxSpin >= 0f && w2 > maxSpin * maxSpin)
            body.AngularVelocity = (Vector3)body.AngularVelocity * (maxSpin / MathF.Sqrt(w2));
        e.SafePosition = body.Position;
        e.SafeOrientation = body.Orientation.ToN();
        WriteTransform(e);
    }

    /// <summary>Back to the last valid pose, at rest, with nothing left of the bad state.</summary>
    private static void Recover(BodyEntry e)
    {
        var body = e.Body;
        body.Position = e.SafePosition;
        body.Orientation = e.SafeOrientation.ToJ();
        e.Stop();
        body.ClearContactCache();
        e.SnapVelocity = e.SnapAngularVelocity = Vector3.Zero;
        e.SnapCenter = body.Position;
        foreach (var w in e.Wheels)
            w.State.Reset();
        e.BlownUp = true;
        Log.Error($"physics state of {e.Owner!.gameObject.name} became NaN or infinite; it was put back at its last valid pose and stopped");
    }

    private static CostMeter.Mark Lap(string phase, CostMeter.Mark start)
    {
        CostMeter.Stop(phase, start);
        return CostMeter.Start();
    }

    private static void WriteTransform(BodyEntry e)
    {
        var t = e.Owner!.transform;
        t.SetPositionAndRotation(e.OriginPosition, e.OriginRotation);
        e.WrittenPosition = t.position;
        e.WrittenRotation = t.rotation;
    }

    private static bool StateIsFinite(Jitter2.Dynamics.RigidBody b) =>
        JitterMath.IsFinite(b.Position) && JitterMath.IsFinite(b.Velocity) && JitterMath.IsFinite(b.AngularVelocity) &&
        JitterMath.IsFinite(b.Orientation.ToN());

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(from), to));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sin < 1e-7f)
            return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }
}
