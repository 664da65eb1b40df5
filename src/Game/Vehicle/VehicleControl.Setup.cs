using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>Creation, first-update and race-start set-up, the driving mode and the properties others use.</summary>
public sealed partial class VehicleControl
{
    /// <summary>Suffix of the objects that carry the wheels' physics colliders.</summary>
    public const string WheelColliderSuffix = "_WheelCollider";

    private bool _created;

    /// <summary>
    /// The gear index. Writing it on the player's car shows the race screen's power-shift image in gear 2 and
    /// up and hides it in gears 0 and 1.
    /// </summary>
    public int currentGear
    {
        get => _currentGear;
        set
        {
            _currentGear = value;
            if (!IsPlayerCar)
                return;
            var image = GameUI.Inst?.panels.gamePlay.ShiftN2;
            if (image != null && image.IsAlive)
                image.SetActive(value > 1);
        }
    }

    /// <summary>
    /// The tyre smoke colour. Any write derives it afresh: the profile's smoke colour of the selected car on
    /// the player's car, a random opaque colour (channels up to 1.1) on a computer car.
    /// </summary>
    public Color SmokeColor
    {
        get => _SmokeColor;
        set
        {
            if (IsPlayerCar)
            {
                _SmokeColor = GameControlData.Inst.GetSmokeColor(GameControlData.Inst.currentVehicleID);
                return;
            }
            var r = GameRandom.Range(0f, 1.1f);
            var g = GameRandom.Range(0f, 1.1f);
            var b = GameRandom.Range(0f, 1.1f);
            _SmokeColor = new Color(r, g, b, 1f);
        }
    }

    /// <summary>This controller is the player's car of the race.</summary>
    public bool IsPlayerCar => ReferenceEquals(AIControl.CurrentVehicle, this) && IsAlive;

    /// <summary>True once the creation set-up has found the car's wheels, body and driver.</summary>
    public bool IsAssembled => _created;

    protected override void Awake() => TryAssemble();

    protected override void Start()
    {
        TryAssemble();
        SmokeColor = _SmokeColor;
    }

    /// <summary>
    /// The creation set-up: finds the computer driver and the rigid body and builds the four wheel records,
    /// front right, front left, back right, back left. A car whose template lacks a wheel or the body is
    /// reported once and left unassembled; it then runs none of the driving work.
    /// </summary>
    private void TryAssemble()
    {
        if (_created)
            return;
        AIVehicle = GetComponent<AIVehicle>();
        myRigidbody = GetComponent<Rigidbody>();
        var w = carWheels.wheels;
        if (w.frontRight == null || w.frontLeft == null || w.backRight == null || w.backLeft == null || myRigidbody == null || AIVehicle == null)
        {
            if (!_reportedIncomplete)
                Log.Error($"car {name} is missing its four wheels, its rigid body or its computer driver and cannot drive");
            _reportedIncomplete = true;
            return;
        }
        wheels = new[]
        {
            SetWheelComponent(w.frontRight, carSetting.maxSteerAngle, w.frontWheelDrive, w.frontRight.position.Y),
            SetWheelComponent(w.frontLeft, carSetting.maxSteerAngle, w.frontWheelDrive, w.frontLeft.position.Y),
            SetWheelComponent(w.backRight, 0f, w.backWheelDrive, w.backRight.position.Y),
            SetWheelComponent(w.backLeft, 0f, w.backWheelDrive, w.backLeft.position.Y),
        };
        foreach (var ps in carParticles.shiftParticles)
            ps.emission.enabled = false;
        myRigidbody.StateInvalid += OnBodyStateInvalid;
        _created = true;
    }

    private bool _reportedIncomplete;

    /// <summary>The template's own smoke recipe, before a race start gave it the smoke material.</summary>
    private Prefab? _smokeTemplateSource;

    /// <summary>
    /// Builds the physics collider of one wheel on a new child of the car, placed at the wheel model with the
    /// car's rotation, and its runtime record. The height argument is kept for the callers' sake: the record
    /// takes the new object's own local height.
    /// </summary>
    public WheelComponent SetWheelComponent(Transform wheel, float maxSteer, bool drive, float pos_y)
    {
        var holder = new GameObject(wheel.name + WheelColliderSuffix);
        holder.transform.SetParent(transform, false);
        holder.transform.position = wheel.position;
        holder.transform.rotation = transform.rotation;
        var collider = holder.AddComponent<WheelCollider>();
        return new WheelComponent(wheel, collider)
        {
            drive = drive,
            maxSteer = maxSteer,
            pos_y = holder.transform.localPosition.Y,
            startPos = holder.transform.localPosition,
            rotation = 0f,
            rotation2 = 0f,
        };
    }

    /// <summary>Race-start set-up: smoke material, gearbox, steering-wheel rest pose and the wheels' physics.</summary>
    public void Init()
    {
        TryAssemble();
        var material = carParticles.brakeParticleMaterial;
        _smokeTemplateSource ??= carParticles.brakeParticleTemplate;
        if (material != null && _smokeTemplateSource != null)
            carParticles.brakeParticleTemplate = SmokeTemplate.WithMaterial(_smokeTemplateSource, material);
        if (carSetting.automaticGear)
            NeutralGear = false;
        if (carSetting.carSteer != null)
            steerCurAngle = carSetting.carSteer.localEulerAngles;
        foreach (var w in wheels)
        {
            var c = w.collider;
            c.suspensionDistance = carWheels.setting.Distance;
            var spring = c.suspensionSpring;
            spring.spring = carSetting.springs;
            spring.damper = carSetting.dampers;
            c.suspensionSpring = spring;
            c.radius = carWheels.setting.Radius;
            c.mass = carWheels.setting.Weight;

            var fwd = c.forwardFriction;
            fwd.asymptoteValue = 5000f;
            fwd.extremumSlip = 2f;
            fwd.asymptoteSlip = 20f;
            fwd.stiffness = carSetting.stiffness;
            c.forwardFriction = fwd;

            var side = c.sidewaysFriction;
            side.asymptoteValue = 7500f;
            side.asymptoteSlip = 2f;
            side.stiffness = carSetting.stiffness;
            c.sidewaysFriction = side;
        }
    }

    /// <summary>Clears the steering (and the driver's steering command), then switches the driving mode.</summary>
    public void SetAIState(VehicleMode mode)
    {
        steer = 0f;
        var driver = AIVehicle ?? GetComponent<AIVehicle>();
        if (driver != null)
            driver.AISteer = 0f;
        if (vehicleMode != mode)
            vehicleMode = mode;
    }
}
