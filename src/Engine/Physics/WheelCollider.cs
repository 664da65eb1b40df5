using System.Numerics;
using LoopRacer.Engine.Physics.Internal;

namespace LoopRacer.Engine.Physics;

/// <summary>
/// A ray-cast wheel under the nearest <see cref="Rigidbody"/> above it. The object's position plus
/// <see cref="center"/> is the top of the suspension travel; the wheel hangs down along the object's −up by up to
/// <see cref="suspensionDistance"/> and touches the ground where a ray of travel + <see cref="radius"/> meets it.
///
/// Model, per physics step (all wheels of a body are evaluated from one state, then applied together):
/// <list type="bullet">
/// <item>Suspension: at <see cref="JointSpring.targetPosition"/> the spring carries the wheel's
/// <see cref="sprungMass"/> × gravity; each metre of compression beyond that adds
/// <see cref="JointSpring.spring"/> N and each m/s of compression speed <see cref="JointSpring.damper"/> N. The
/// force (never pulling) is applied as an impulse F·Δt at the contact, along the ground normal; a bump stop
/// keeps the wheel from going past the top of its travel.</item>
/// <item>Spin: the wheel turns with its own angular velocity, driven by <see cref="motorTorque"/> (N·m, positive
/// forward), slowed by <see cref="brakeTorque"/> (N·m, never reversing it) and by the road's reaction to the
/// tyre force. Its spin inertia is ½·m·r² with m = <see cref="mass"/> taken up to <see cref="MaxSpinMass"/>:
/// heavier values (some tunings use 1000 to mean "very stable") would make the wheel a flywheel that swallows
/// the engine and the brakes.</item>
/// <item>Tyre: forward slip is rim speed − ground speed (m/s), sideways slip the patch's sideways speed (m/s).
/// Each looks up its <see cref="WheelFrictionCurve"/> (value/7500 × stiffness × load = force); the two forces
/// share one friction ellipse, so a spinning or locked tyre holds less sideways. A force never exceeds what
/// would stop the slip within the step, which makes the tyre stick while it is within its grip.</item>
/// </list>
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Spin mass taken at most, kilograms.</summary>
    public const float MaxSpinMass = 50f;

    private bool _enabled = true;
    private float _mass = 20f;
    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;
    private Vector3 _center;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;
    private float _dampingRate = 0.25f;
    private JointSpring _spring = new(35000f, 4500f, 0.5f);
    private WheelFrictionCurve _forward = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _sideways = WheelFrictionCurve.DefaultSideways;
    private HashSet<string>? _refused;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            World?.MarkDirty();
        }
    }

    // Every setting below refuses a NaN or infinite value (keeping the one it had, with an error line): a
    // wheel fed one would turn it into forces, and its spin into NaN, for as long as the car lives.

    /// <summary>Wheel centre at the top of the suspension travel, in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (Accept(JitterMath.IsFinite(value), nameof(center), value))
                _center = value;
        }
    }

    /// <summary>Metres.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            if (Accept(value, nameof(radius)))
                _radius = MathF.Max(value, 1e-3f);
        }
    }

    /// <summary>Kilograms; only the wheel's spin inertia depends on it (see the class notes).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (Accept(value, nameof(mass)))
                _mass = MathF.Max(value, 1e-3f);
        }
    }

    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance
    {
        get => _suspensionDistance;
        set
        {
            if (Accept(value, nameof(suspensionDistance)))
                _suspensionDistance = MathF.Max(value, 0f);
        }
    }

    public JointSpring suspensionSpring
    {
        get => _spring;
        set
        {
            if (Accept(float.IsFinite(value.spring) && float.IsFinite(value.damper) && float.IsFinite(value.targetPosition),
                    nameof(suspensionSpring), value))
                _spring = value;
        }
    }

    public WheelFrictionCurve forwardFriction
    {
        get => _forward;
        set
        {
            if (Accept(value.IsFinite, nameof(forwardFriction), value))
                _forward = value;
        }
    }

    public WheelFrictionCurve sidewaysFriction
    {
        get => _sideways;
        set
        {
            if (Accept(value.IsFinite, nameof(sidewaysFriction), value))
                _sideways = value;
        }
    }

    /// <summary>Drive torque at the axle, N·m; positive drives forward.</summary>
    public float motorTorque
    {
        get => _motorTorque;
        set
        {
            if (Accept(value, nameof(motorTorque)))
                _motorTorque = value;
        }
    }

    /// <summary>Brake torque, N·m (its sign is ignored).</summary>
    public float brakeTorque
    {
        get => _brakeTorque;
        set
        {
            if (Accept(value, nameof(brakeTorque)))
                _brakeTorque = value;
        }
    }

    /// <summary>Degrees about the object's up axis; positive turns the wheel to the right.</summary>
    public float steerAngle
    {
        get => _steerAngle;
        set
        {
            if (Accept(value, nameof(steerAngle)))
                _steerAngle = value;
        }
    }

    /// <summary>Spin friction of the wheel's bearing, N·m per rad/s.</summary>
    public float wheelDampingRate
    {
        get => _dampingRate;
        set
        {
            if (Accept(value, nameof(wheelDampingRate)))
                _dampingRate = value;
        }
    }

    /// <summary>Revolutions per minute of the wheel's own spin; positive rolls forward.</summary>
    public float rpm => State.Omega * 60f / (2f * MathF.PI);

    public bool isGrounded => State.Grounded;

    /// <summary>The share of the body's mass this wheel carries at rest, kilograms.</summary>
    public float sprungMass => State.SprungMass;

    /// <summary>The body this wheel pushes, or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var rb = IsAlive ? GetComponentInParent<Rigidbody>() : null;
            return Exists(rb) ? rb : null;
        }
    }

    /// <summary>Spin inertia actually used, kg·m².</summary>
    public float spinInertia => 0.5f * MathF.Min(_mass, MaxSpinMass) * _radius * _radius;

    /// <summary>The contact of the last physics step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = State.Hit;
        return State.Grounded;
    }

    /// <summary>Where the wheel's centre is (suspension compression included) and how it is turned
    /// (steer and spin), in world space.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var rot = t.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        pos = t.TransformPoint(_center) - up * State.Extension(_suspensionDistance);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, State.SpinAngle);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
        quat = Quaternion.Concatenate(Quaternion.Concatenate(spin, steer), rot);
    }

    internal WheelState State { get; } = new();

    private bool Accept(float value, string what) => Accept(float.IsFinite(value), what, value);

    /// <summary>
    /// True for a finite value. A refused one is logged once per setting, until that setting gets a finite value
    /// again: a game that keeps writing NaN every step would otherwise fill the log. Generic, so the value is not
    /// boxed: a car sets five of these per wheel every frame.
    /// </summary>
    private bool Accept<T>(bool finite, string what, T value)
    {
        if (finite)
        {
            _refused?.Remove(what);
            return true;
        }
        _refused ??= new HashSet<string>();
        if (_refused.Add(what))
            Log.Error($"wheel {(IsAlive ? gameObject.name : "?")}: {what} {value} is not finite and was ignored");
        return false;
    }

    internal PhysicsWorld? World { get; private set; }

    internal bool IsSimulated => _enabled && IsAlive && gameObject.activeInHierarchy;

    internal override void EngineAwake()
    {
        World = gameObject.scene.GetSystem<PhysicsWorld>();
        World.Register(this);
    }

    internal override void EngineDestroy() => World?.Unregister(this);
}
