using LoopRacer.Engine;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The race screen's driving buttons: each operation writes into the player's car. The forward pedal only
/// counts while the back pedal is released, and pressing the back pedal always lifts the forward one.
/// </summary>
public sealed class MobileControl : Behaviour
{
    public void CarAccelForward(float amount)
    {
        if (Car is { } car)
            car.accelFwd = amount;
    }

    public void CarAccelBack(float amount)
    {
        if (Car is not { } car)
            return;
        car.accelFwd = 0f;
        car.accelBack = amount;
    }

    public void CarSteer(float amount)
    {
        if (Car is { } car)
            car.steerAmount = amount;
    }

    public void CarHandBrake(bool on)
    {
        if (Car is { } car)
            car.brake = on;
    }

    /// <summary>Requests (or cancels the request for) the power shift.</summary>
    public void CarShift(bool on)
    {
        if (Car is { } car)
            car.shift = on;
    }

    private static VehicleControl? Car => AIControl.CurrentVehicle is { IsAlive: true } car ? car : null;
}
