using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// <c>--autopilot</c>: the player's car is driven by its own computer driver's commands through the player's
/// input path, the race screen's <see cref="MobileControl"/> pedals and steering, as a person's thumbs would
/// drive it; the race flow (countdown, finish, results) runs exactly as with a person. The steering target is
/// the driver's steering command, the forward pedal its throttle, the back pedal its braking. A person holding
/// a steering button or a pedal (finger, mouse, key or d-pad) takes that control over for as long as it is held.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public MobileControl? mobileControl;

    /// <summary>The race screen's driving buttons, whose held state hands a control back to the person.</summary>
    public DrivingButtons? buttons;

    /// <summary>After every car's frame step, so this frame's commands go to the next physics step.</summary>
    public override int ExecutionOrder => 500;

    private bool _braking;

    protected override void LateUpdate()
    {
        var car = AIControl.CurrentVehicle;
        var driver = car?.AIVehicle;
        if (mobileControl == null || car == null || !car.IsAlive || driver == null || car.vehicleMode != VehicleMode.Player)
            return;
        if (buttons is not { SteeringHeld: true })
            mobileControl.CarSteer(driver.AISteer);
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
}
