using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// <c>--autopilot</c>: the player's car is driven by its own computer driver's commands through the player's
/// input path, the race screen's <see cref="MobileControl"/> pedals and steering, as a person's thumbs would
/// drive it; the race flow (countdown, finish, results) runs exactly as with a person. The steering target is
/// the driver's steering command, the forward pedal its throttle, the back pedal its braking. A person holding
/// a steering button or a pedal (finger, mouse, key or d-pad) takes that control over for as long as it is held.
///
/// The steering is the autopilot's own, a design choice for the player's stand-in: the driver's command aims at
/// the next node whose plane the car has not crossed, often only a few metres ahead, so a metre off the line
/// reads as a large heading error and the car wove from verge to verge (20–40 s a lap off the road, half again
/// the computer cars' lap). The autopilot aims by the same rule (heading error in the car's frame, clamped to
/// ±65°, smoothed by the driver's steering smoothing) at the first node at least <see cref="LookAhead"/> ahead,
/// the computer cars' arrival radius, with its own divisor, and keeps the command within what the player's
/// steering follows without running away. The pedals stay the driver's.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public MobileControl? mobileControl;

    /// <summary>The race screen's driving buttons, whose held state hands a control back to the person.</summary>
    public DrivingButtons? buttons;

    /// <summary>After every car's frame step, so this frame's commands go to the next physics step.</summary>
    public override int ExecutionOrder => 500;

    /// <summary>Metres ahead of the car the steering aims at least: the computer cars' arrival radius.</summary>
    public const float LookAhead = 16f;

    /// <summary>Degrees of heading error per unit of steering command.</summary>
    public const float SteerDivisor = 10f;

    /// <summary>
    /// Largest steering command: the player's steering moves towards it by 0.1 a step, so a larger one took over
    /// a second to take back and the car spun.
    /// </summary>
    public const float SteerLimit = 2f;

    /// <summary>How many nodes past the driver's next one the aim may move on.</summary>
    private const int MaxNodesAhead = 4;

    private bool _braking;
    private float _steer;

    /// <summary>The steering command the autopilot gave this frame (within ±<see cref="SteerLimit"/>).</summary>
    public float SteerCommand => Math.Clamp(_steer, -SteerLimit, SteerLimit);

    protected override void LateUpdate()
    {
        var car = AIControl.CurrentVehicle;
        var driver = car?.AIVehicle;
        if (mobileControl == null || car == null || !car.IsAlive || driver == null || car.vehicleMode != VehicleMode.Player)
            return;
        _steer = Mathf.SmoothStep(_steer, AimAngle(car.transform, driver.nextNode) / SteerDivisor, driver.steerSpeed / 3f);
        if (buttons is not { SteeringHeld: true })
            mobileControl.CarSteer(SteerCommand);
        if (buttons is { PedalHeld: true })
        {
            _braking = false;
            return;
        }
        var accel = driver.AIAccel;
        if (accel < 0f)
        {
            mobileControl.CarAccelBack(accel);
            _braking = true;
        }
        else
        {
            if (_braking)
                mobileControl.CarAccelBack(0f);
            _braking = false;
            mobileControl.CarAccelForward(accel);
        }
    }

    /// <summary>
    /// Heading error, in degrees within ±65, from <paramref name="car"/> to the first node from
    /// <paramref name="nextNode"/> on that lies at least <see cref="LookAhead"/> from it; 0 without a node.
    /// </summary>
    public static float AimAngle(Transform car, Transform? nextNode)
    {
        var target = nextNode;
        if (target == null || !target.IsAlive)
            return 0f;
        var from = car.position;
        for (var i = 0; i < MaxNodesAhead && Vector3.Distance(from, target.position) < LookAhead; i++)
        {
            var next = target.gameObject.GetComponent<AINode>()?.nextNode;
            if (next == null || !next.IsAlive)
                break;
            target = next;
        }
        var local = car.InverseTransformPoint(target.position);
        return Mathf.Clamp(MathF.Atan2(local.X, local.Z) * 57.29578f, -65f, 65f);
    }
}
