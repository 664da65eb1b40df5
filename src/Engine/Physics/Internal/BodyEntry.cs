using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Rigidbody"/> with its colliders and wheels, or one
/// static collider. Jitter's body origin is the centre of mass; <see cref="ComOffset"/> is where that lies in
/// the owning object's frame, so the object's origin is <c>Position − Orientation · ComOffset</c>.
/// </summary>
internal sealed class BodyEntry
{
    private readonly Dictionary<ulong, Collider>? _byShape;

    public BodyEntry(int id, RigidBody body, Rigidbody? owner, List<Collider> colliders, List<ColliderShape> shapes, Vector3 centroid)
    {
        Id = id;
        Body = body;
        Owner = owner;
        Colliders = colliders;
        Shapes = shapes;
        Centroid = centroid;
        body.Tag = this;
        if (colliders.Count > 1)
        {
            _byShape = new Dictionary<ulong, Collider>();
            foreach (var s in body.Shapes)
            {
                if (s is IColliderShape cs)
                    _byShape[s.ShapeId] = cs.Collider;
            }
        }
    }

    /// <summary>Stable order key: the same scene built the same way numbers its bodies the same way.</summary>
    public int Id { get; }

    public RigidBody Body { get; }

    /// <summary>The moving body this entry simulates; null for static scenery.</summary>
    public Rigidbody? Owner { get; }

    public List<Collider> Colliders { get; }

    /// <summary>Shapes of a moving body, shifted whenever its centre of mass moves.</summary>
    public List<ColliderShape> Shapes { get; }

    /// <summary>The volume centre of the colliders in the owner's frame (the automatic centre of mass).</summary>
    public Vector3 Centroid { get; }

    public Vector3 ComOffset { get; private set; }

    public List<WheelCollider> Wheels { get; } = new();

    /// <summary>Shape versions the body was built from; a change means rebuild.</summary>
    public int[] BuiltVersions { get; set; } = [];

    public bool IsDynamic => Owner is { isKinematic: false };

    // State taken just before the step, for contact velocities.
    public Vector3 SnapVelocity, SnapAngularVelocity, SnapCenter;

    // The transform pose written after the last step: anything else means someone moved the object.
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation;

    // The last pose that was finite, for the blow-up guard.
    public Vector3 SafePosition;
    public Quaternion SafeOrientation = Quaternion.Identity;

    /// <summary>The blow-up guard put the body back during this step: its contacts are not reported.</summary>
    public bool BlownUp;

    /// <summary>Where a kinematic body must end this step (its centre of mass and rotation), when it moves.</summary>
    public (Vector3 Position, Quaternion Rotation)? KinematicTarget;

    /// <summary>Sprung masses of <see cref="Wheels"/> must be recomputed (wheels, mass or centre moved).</summary>
    public bool SprungMassDirty = true;

    public Quaternion OriginRotation => Body.Orientation.ToN();

    public Vector3 OriginPosition => (Vector3)Body.Position - Vector3.Transform(ComOffset, OriginRotation);

    public Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy is IColliderShape cs ? cs.Collider : Colliders.Count > 0 ? Colliders[0] : null;

    /// <summary>Which of this body's colliders took part in a shape pair (Jitter keys pairs by shape ids).</summary>
    public Collider? ColliderOf(ulong shapeKey1, ulong shapeKey2)
    {
        if (_byShape != null && (_byShape.TryGetValue(shapeKey1, out var c) || _byShape.TryGetValue(shapeKey2, out c)))
            return c;
        return Colliders.Count > 0 ? Colliders[0] : null;
    }

    public void InitCenterOfMass(Vector3 com)
    {
        ComOffset = com;
        _sizeKnown = false;
        foreach (var s in Shapes)
            s.Translation = s.Offset - com;
    }

    /// <summary>Moves the centre of mass inside the body without moving its shapes in the world.</summary>
    public void ShiftCenterOfMass(Vector3 com)
    {
        var delta = com - ComOffset;
        if (delta == Vector3.Zero)
            return;
        var origin = OriginPosition;
        InitCenterOfMass(com);
        Body.Position = origin + Vector3.Transform(com, OriginRotation);
        SprungMassDirty = true;
    }

    public void SetMass(float mass)
    {
        var inverse = Body.InverseInertia;
        var scale = Body.Mass / mass;
        var scaled = new JSymmetricMatrix(inverse.M11 * scale, inverse.M12 * scale, inverse.M13 * scale,
            inverse.M22 * scale, inverse.M23 * scale, inverse.M33 * scale);
        Body.SetMassInertia(scaled, 1f / mass, true);
        SprungMassDirty = true;
    }

    public void ApplySettings()
    {
        if (Owner == null)
            return;
        var motion = Owner.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != motion)
            Body.MotionType = motion;
        Body.AffectedByGravity = Owner.useGravity;
        ContinuousAsked = Owner.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (!ContinuousAsked)
            Body.EnableCcd = false;
    }

    /// <summary>The owner asked for continuous detection; <see cref="ContinuousDetection"/> turns Jitter's on only
    /// for the steps that need it.</summary>
    public bool ContinuousAsked { get; private set; }

    // The shapes' box in the body's frame: half sizes, and the largest distance of a corner from the centre of mass.
    private JVector _halfSize;
    private float _reach;
    private bool _sizeKnown;

    /// <summary>Half the size of the body's shapes along each axis of its own frame.</summary>
    public JVector HalfSize
    {
        get
        {
            MeasureSize();
            return _halfSize;
        }
    }

    /// <summary>How far from the centre of mass the body's shapes reach at most.</summary>
    public float Reach
    {
        get
        {
            MeasureSize();
            return _reach;
        }
    }

    /// <summary>Switches Jitter's continuous detection for the coming step.</summary>
    public void SetContinuous(bool sweep)
    {
        if (Body.EnableCcd == sweep)
            return;
        Body.EnableCcd = sweep;
        // Jitter's setter refreshed the bounds: grown by the step's travel when sweeping, the body's own when not.
        BoundsStale = false;
    }

    private void MeasureSize()
    {
        if (_sizeKnown)
            return;
        var low = new JVector(float.MaxValue);
        var high = new JVector(float.MinValue);
        foreach (var shape in Body.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            low = JVector.Min(low, box.Min);
            high = JVector.Max(high, box.Max);
        }
        if (low.X > high.X)
            (low, high) = (JVector.Zero, JVector.Zero);
        _halfSize = (high - low) * 0.5f;
        _reach = JVector.Max(JVector.Abs(low), JVector.Abs(high)).Length();
        _sizeKnown = true;
    }

    /// <summary>
    /// The body's bounds in Jitter's broad phase lag behind its velocity (see <see cref="WriteVelocity"/>) until
    /// <see cref="RefreshBounds"/>.
    /// </summary>
    public bool BoundsStale { get; private set; }

    /// <summary>
    /// Sets the velocity as Jitter's setter does, less its broad-phase refresh: with continuous detection that
    /// setter re-inserts the body's shapes into the broad phase on every write (a car's velocity is written 4-6
    /// times a step: forces, drag, tyres), which was a tenth of a race. The bounds are refreshed once, just before
    /// the step, from the final velocities, which is all the step reads; a ray cast in between tests the shapes at
    /// their pose, which a velocity does not move.
    /// </summary>
    public void WriteVelocity(JVector v)
    {
        ref var data = ref Body.Data;
        if (Body.EnableCcd && data.MotionType != MotionType.Static && data.AllowedMotion == MotionAxes.All)
        {
            BoundsStale |= data.Velocity != v;
            data.Velocity = v;
        }
        // Now equal to the body's velocity, so Jitter only wakes the body and restarts its sleep timer.
        Body.Velocity = v;
    }

    /// <summary>Sets the spin as Jitter's setter does, less its broad-phase refresh (see <see cref="WriteVelocity"/>).</summary>
    public void WriteAngularVelocity(JVector w)
    {
        ref var data = ref Body.Data;
        if (Body.EnableCcd && data.MotionType != MotionType.Static && data.AllowedMotion == MotionAxes.All)
        {
            BoundsStale |= data.AngularVelocity != w;
            data.AngularVelocity = w;
        }
        Body.AngularVelocity = w;
    }

    /// <summary>Brings the body's broad-phase bounds up to its velocities, as Jitter's setters would have.</summary>
    public void RefreshBounds(DynamicTree tree, float dt)
    {
        if (!BoundsStale)
            return;
        BoundsStale = false;
        foreach (var shape in Body.Shapes)
            tree.Update(shape, dt);
    }

    public void SetVelocity(Vector3? linear, Vector3? angular)
    {
        if (linear is { } v)
            WriteVelocity(v);
        if (angular is { } w)
            WriteAngularVelocity(w);
        if (!Body.IsActive && (Body.Velocity != JVector.Zero || Body.AngularVelocity != JVector.Zero))
            Body.SetActivationState(true);
    }

    /// <summary>Puts the object's origin at a pose, keeping the motion.</summary>
    public void PlaceAt(Vector3 origin, Quaternion rotation)
    {
        Body.Orientation = rotation.ToJ();
        Body.Position = origin + Vector3.Transform(ComOffset, rotation);
        WrittenPosition = Owner!.transform.position;
        WrittenRotation = Owner.transform.rotation;
        SafePosition = Body.Position;
        SafeOrientation = rotation;
        if (!Body.IsActive)
            Body.SetActivationState(true);
    }

    /// <summary>Puts the body at a pose at rest, with nothing left over from before.</summary>
    public void Teleport(Vector3 origin, Quaternion rotation)
    {
        PlaceAt(origin, rotation);
        Stop();
    }

    public void Stop()
    {
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.Force = JVector.Zero;
        Body.Torque = JVector.Zero;
        ref var data = ref Body.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
    }
}
