using LoopRacer.Engine;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The computer driver every car carries. On a computer car it steers and throttles from node to node and
/// makes the engine power surge; on the player's car it tracks progress by the node planes crossed, runs the
/// race clock and raises the wrong-way and brake warnings. Its commands reach the car only while the car's
/// controller is in computer mode. The driving itself is in AIVehicle.Driving.cs.
/// </summary>
public sealed partial class AIVehicle : Behaviour
{
    /// <summary>Velocity magnitude × this = the controller's speed unit.</summary>
    public float AISpeed = 2.7f;

    /// <summary>Degrees of heading error per unit of steering command.</summary>
    public float AIAgle = 30f;

    /// <summary>Steering smoothing: the per-frame interpolation factor is this / 3.</summary>
    public float steerSpeed = 1f;

    /// <summary>Arrival radius around the next node; five times this counts as lost.</summary>
    public float nextNodeDistance = 5f;

    /// <summary>A point at the car's nose; every distance and plane test is measured from it.</summary>
    public Transform? frontPoint;

    /// <summary>The node being driven to.</summary>
    public Transform? nextNode;

    /// <summary>The last node reached in proper sequence: where a lost car is put back.</summary>
    public Transform? wrongNode;

    private Transform? _currentNode;

    /// <summary>The car's progress index: the integer name of <see cref="currentNode"/>.</summary>
    public int CurrentIndex;

    /// <summary>Race time of this car in seconds.</summary>
    public float playerCurrentTime;

    public float playerBestTime;

    public float playerLastTime;

    /// <summary>Throttle command (negative: brake).</summary>
    public float AIAccel;

    public float AISteer;

    /// <summary>Brake command; nothing here sets it.</summary>
    public bool AIBrake;

    public VehicleControl? vehicleControl;

    /// <summary>Request to move <see cref="nextNode"/> on to the successor of the current node.</summary>
    public bool goNextNode = true;

    /// <summary>Net steps back of the player's car (+1 per node lost, −1 per node passed), within [0, 6].</summary>
    public int carPreviousNodes;

    /// <summary>Last heading error to the next node, degrees, within [−65, 65].</summary>
    public float targetAngle;

    /// <summary>Seconds until the next engine-power reset.</summary>
    public float disTime = 3f;

    /// <summary>The car's base engine power, taken at start.</summary>
    public float oldPower = 3f;

    /// <summary>Peak engine power: 1.5 × base.</summary>
    public float MaxPower = 3f;

    public float ForwardDistance;

    public float forwardSpeed;

    public float carRestTime = 5f;

    public float restTimeer;

    public int currentLap;

    public bool getLap;

    public AiType AiTypeState = AiType.Normal;

    private Rigidbody? _rigidbody;

    /// <summary>
    /// The last node reached. Writing a node stores its integer name in <see cref="CurrentIndex"/> first;
    /// writing nothing changes neither. A node whose name is not an integer is still taken as the current
    /// node, but leaves the index where it was, so progress never jumps on bad track data.
    /// </summary>
    public Transform? currentNode
    {
        get => _currentNode;
        set
        {
            if (value == null || !value.IsAlive)
                return;
            if (NodeIndex.TryParse(value) is { } index)
                CurrentIndex = index;
            _currentNode = value;
        }
    }

    protected override void Start()
    {
        restTimeer = carRestTime;
        currentLap = 0;
        vehicleControl = GetComponent<VehicleControl>();
        _rigidbody = GetComponent<Rigidbody>();
        currentNode = nextNode;
        if (vehicleControl != null)
        {
            oldPower = vehicleControl.carSetting.carPower;
            MaxPower = 1.5f * oldPower;
        }
    }

    /// <summary>Puts the car under computer control (offered for scene bindings).</summary>
    public void ChangeAIState()
    {
        if (vehicleControl != null)
            vehicleControl.vehicleMode = VehicleMode.AICar;
    }

    /// <summary>True when the player's car lies on or ahead of the plane across this car's heading.</summary>
    public bool IsFront()
    {
        var player = Race.AIControl.CurrentVehicle;
        if (player == null || !player.IsAlive)
            return false;
        return System.Numerics.Vector3.Dot(transform.forward, player.transform.position - transform.position) >= 0f;
    }
}
