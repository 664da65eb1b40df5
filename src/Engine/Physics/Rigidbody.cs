using System.Numerics;
using LoopRacer.Engine.Physics.Internal;

namespace LoopRacer.Engine.Physics;

/// <summary>
/// A moving body driven by the physics world of its scene. Its shapes are the <see cref="Collider"/>s on its
/// object and its children (up to a child with a rigid body of its own); wheels are the
/// <see cref="WheelCollider"/>s below it. Velocities are in world space; forces added between two physics steps
/// act during the next one, whatever their <see cref="ForceMode"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag;
    private bool _useGravity = true;
    private bool _isKinematic;
    private CollisionDetectionMode _detection = CollisionDetectionMode.Discrete;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Raised after a physics step left this body's state NaN or infinite; the body has already been put
    /// back at its last valid pose with zero velocity (and the error logged).</summary>
    public event Action<Rigidbody>? StateInvalid;

    /// <summary>Kilograms; the inertia keeps its shape and scales with it.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"rigid body {name}: mass must be a positive number, not {value}");
                return;
            }
            _mass = value;
            Entry?.SetMass(value);
        }
    }

    /// <summary>Linear air drag per second: each step the velocity is divided by (1 + drag × Δt).</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, applied like <see cref="drag"/> to the angular velocity.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Angular speed limit in radians per second, enforced after every step.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Entry?.ApplySettings();
        }
    }

    /// <summary>A kinematic body ignores forces and collisions; it follows its transform and pushes others.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            Entry?.ApplySettings();
        }
    }

    /// <summary>Continuous modes sweep the body between steps so it cannot pass through thin walls.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _detection;
        set
        {
            _detection = value;
            Entry?.ApplySettings();
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, in its rotated (unscaled) frame. Computed from the
    /// colliders' volumes until set; setting it moves the point the body turns about without moving the body.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => Entry?.ComOffset ?? _centerOfMass;
        set
        {
            if (!Finite(value, "centre of mass"))
                return;
            _centerOfMass = value;
            _centerOfMassSet = true;
            Entry?.ShiftCenterOfMass(value);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        if (Entry != null)
            Entry.ShiftCenterOfMass(Entry.Centroid);
    }

    public Vector3 worldCenterOfMass => Entry?.Body.Position ?? transform.position + Vector3.Transform(_centerOfMass, transform.rotation);

    /// <summary>Metres per second, world space.</summary>
    public Vector3 velocity
    {
        get => Entry?.Body.Velocity ?? _velocity;
        set
        {
            if (!Finite(value, "velocity"))
                return;
            _velocity = value;
            Entry?.SetVelocity(value, null);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Entry?.Body.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!Finite(value, "angular velocity"))
                return;
            _angularVelocity = value;
            Entry?.SetVelocity(null, value);
        }
    }

    /// <summary>The object's origin in world space (moving it keeps the velocity).</summary>
    public Vector3 position
    {
        get => Entry?.OriginPosition ?? transform.position;
        set
        {
            if (!Finite(value, "position"))
                return;
            transform.position = value;
            Entry?.PlaceAt(value, rotation);
        }
    }

    public Quaternion rotation
    {
        get => Entry?.OriginRotation ?? transform.rotation;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Error($"rigid body {name}: rotation {value} is not finite");
                return;
            }
            transform.rotation = value;
            Entry?.PlaceAt(position, transform.rotation);
        }
    }

    /// <summary>Moves the body to a new pose and stops it: velocity, angular velocity, pending forces and torques
    /// and the solver's pending velocity changes are all cleared.</summary>
    public void Teleport(Vector3 newPosition, Quaternion newRotation)
    {
        if (!Finite(newPosition, "teleport position") || !JitterMath.IsFinite(newRotation))
            return;
        transform.SetPositionAndRotation(newPosition, newRotation);
        _velocity = _angularVelocity = Vector3.Zero;
        Pending.Clear();
        Entry?.Teleport(newPosition, transform.rotation);
    }

    /// <summary>For a kinematic body: reach this position by the end of the next step, pushing what is in the way.
    /// A dynamic body is moved there at once.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target, "target position"))
            return;
        if (_isKinematic)
            transform.position = target;
        else
            position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!JitterMath.IsFinite(target))
            return;
        if (_isKinematic)
            transform.rotation = target;
        else
            rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Finite(force, "force"))
            Pending.AddLinear(force, mode);
    }

    /// <summary>A force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Finite(torque, "torque"))
            Pending.AddAngular(torque, mode);
    }

    /// <summary>A torque given about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: a push through the centre of mass plus the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || !Finite(worldPoint, "force position"))
            return;
        Pending.AddLinear(force, mode);
        Pending.AddAngular(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Velocity of the body's material at a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public bool IsSleeping() => Entry is { } e && !e.Body.IsActive;

    public void Sleep() => Entry?.Body.SetActivationState(false);

    public void WakeUp() => Entry?.Body.SetActivationState(true);

    internal BodyEntry? Entry { get; set; }

    /// <summary>Whether the last physics step swept this body (continuous detection is used only when needed).</summary>
    internal bool SweptLastStep => Entry is { } e && e.Body.EnableCcd;

    internal PhysicsWorld? World { get; private set; }

    internal PendingForces Pending { get; } = new();

    internal bool CenterOfMassSet => _centerOfMassSet;

    internal Vector3 StoredCenterOfMass => _centerOfMass;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal bool IsSimulated => IsAlive && gameObject.activeInHierarchy;

    /// <summary>Keeps the values a rebuilt or removed body had, so a new one starts from them.</summary>
    internal void StoreState(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal void RaiseStateInvalid()
    {
        try
        {
            StateInvalid?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal override void EngineAwake()
    {
        World = gameObject.scene.GetSystem<PhysicsWorld>();
        World.Register(this);
    }

    internal override void EngineDestroy() => World?.Unregister(this);

    /// <summary>
    /// True for a finite value. A refused one is logged once per kind of value until a finite one is accepted
    /// again: a game that writes NaN every step would otherwise fill the log.
    /// </summary>
    private bool Finite(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v))
        {
            _refused?.Remove(what);
            return true;
        }
        _refused ??= new HashSet<string>();
        if (_refused.Add(what))
            Log.Error($"rigid body {name}: {what} {v} is not finite and was ignored");
        return false;
    }

    private HashSet<string>? _refused;
}
