using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The controller every car carries, the player's and the computer cars alike: the car's tuning, the driver
/// inputs and the running state of engine and chassis. Its work is split by concern over the partial files
/// VehicleControl.*.cs (set-up, drivetrain, physics step, input, collisions, blow-up guard).
///
/// A car builder fills the template fields while the car object is inactive and then activates it: the
/// creation set-up (Awake) reads the wheel transforms, the rigid body and the computer driver.
/// </summary>
public sealed partial class VehicleControl : Behaviour
{
    public VehicleMode vehicleMode = VehicleMode.AICar;

    public CarWheels carWheels = new();

    public CarLights carLights = new();

    public CarSounds carSounds = new();

    public CarParticles carParticles = new();

    public CarSetting carSetting = new();

    public CameraView cameraView = new();

    /// <summary>The car's computer driver, found at creation.</summary>
    public AIVehicle? AIVehicle;

    /// <summary>Throttle: positive drives, negative brakes or (in reverse) drives backwards.</summary>
    public float accel;

    /// <summary>Steering: −1…1 from buttons and keys, up to about ±3 from tilt; never clamped.</summary>
    public float steer;

    /// <summary>Hand brake.</summary>
    public bool brake;

    /// <summary>Power shift armed: the reserve has refilled past 20 since it last ran dry.</summary>
    public bool shifmotor;

    public float curTorque = 100f;

    /// <summary>Power-shift reserve, 0 (empty) … 100 (full).</summary>
    public float powerShift = 100f;

    /// <summary>Power shift requested.</summary>
    public bool shift;

    /// <summary>Power shift burning this step.</summary>
    public bool shifting;

    /// <summary>Rigid body speed × <see cref="Vehicle.AIVehicle.AISpeed"/>: the unit of every speed threshold.</summary>
    public float speed;

    public float lastSpeed = -10f;

    /// <summary>Engine efficiency by engine-speed band of <see cref="efficiencyTableStep"/> rpm.</summary>
    public float[] efficiencyTable =
    {
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    };

    public float efficiencyTableStep = 250f;

    public float Pitch;

    public float PitchDelay;

    /// <summary>Steps left during which the gear-change sound holds the low engine loop.</summary>
    public float shiftTime;

    /// <summary>Level time before which no further gear change is accepted.</summary>
    public float shiftDelay;

    /// <summary>Index into <see cref="CarSetting.gears"/>; 0 is reverse, or neutral with <see cref="NeutralGear"/>.</summary>
    public int _currentGear;

    public bool NeutralGear = true;

    public float motorRPM;

    public bool Backward;

    /// <summary>Forward pedal from the touch buttons.</summary>
    public float accelFwd;

    /// <summary>Back pedal from the touch buttons.</summary>
    public float accelBack;

    /// <summary>Steering target from the touch buttons.</summary>
    public float steerAmount;

    /// <summary>Wheel speed (rpm) up to which the driven wheels get torque.</summary>
    public float wantedRPM;

    /// <summary>Spin angle at which braked wheel models are held.</summary>
    public float w_rotate;

    /// <summary>Tyre slip factor of the whole car; with <see cref="slip2"/> it divides the friction stiffness.</summary>
    public float slip;

    /// <summary>Extra slip after a collision with another car, decaying to 0.</summary>
    public float slip2;

    /// <summary>Divisor of the engine torque factor; the ground pass sets it back to 1.</summary>
    public float slipRate = 1f;

    /// <summary>Per-wheel smoke emitter, created on the wheel's first ground contact.</summary>
    public GameObject?[] Particle = new GameObject?[4];

    /// <summary>Rest local rotation (Euler degrees) of the steering-wheel model.</summary>
    public Vector3 steerCurAngle;

    public Rigidbody? myRigidbody;

    /// <summary>Runtime wheel records: front right, front left, back right, back left (2 and 3 take the hand brake).</summary>
    public WheelComponent[] wheels = Array.Empty<WheelComponent>();

    public Color _SmokeColor = Color.white;

    /// <summary>Declared by the templates; nothing reads it.</summary>
    public float AiSpeed = 2.7f;

    /// <summary>Declared by the templates; nothing reads it.</summary>
    public float torque = 100f;
}
