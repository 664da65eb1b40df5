using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// A body whose state turns NaN or infinite is restored by the physics layer to its last valid pose; the car
/// is then put back on the track at its last node, its engine and slip state cleared, so a numerical blow-up
/// never spreads into the race.
/// </summary>
public sealed partial class VehicleControl
{
    /// <summary>Times this car was put back after a blow-up.</summary>
    public int BlowUpCount { get; private set; }

    private void OnBodyStateInvalid(Rigidbody body)
    {
        BlowUpCount++;
        var node = AIVehicle?.wrongNode ?? AIVehicle?.currentNode;
        if (node != null && node.IsAlive)
        {
            // The same free spot a lost car gets, so a rescued car never lands inside another one.
            var (at, rotation) = AIVehicle?.PutBackSpot(node) ?? (node.position + Vector3.UnitY, node.rotation);
            body.Teleport(at, rotation);
            Log.Error($"car {name}: physics state became invalid; put back at node {node.name}");
        }
        else
        {
            body.Teleport(body.position + Vector3.UnitY, body.rotation);
            Log.Error($"car {name}: physics state became invalid; no node to put it back at, stopped where it was");
        }
        ClearDrivingState();
    }

    /// <summary>
    /// Puts the engine, slip, steering and wheel state back to a standing car's values, so nothing computed from
    /// the bad state (a NaN engine speed, an infinite slip, a wheel model spun to NaN) outlives it.
    /// </summary>
    private void ClearDrivingState()
    {
        speed = 0f;
        lastSpeed = 0f;
        motorRPM = 0f;
        wantedRPM = 0f;
        slip = 1f;
        slip2 = 0f;
        accel = 0f;
        steer = 0f;
        curTorque = carSetting.carPower;
        w_rotate = 0f;
        carSetting.shiftCentre.X = 0f;
        carSetting.shiftCentre.Z = 0f;
        if (!float.IsFinite(powerShift))
            powerShift = 0f;
        if (AIVehicle != null)
        {
            AIVehicle.AISteer = 0f;
            AIVehicle.AIAccel = 0f;
        }
        foreach (var w in wheels)
        {
            w.collider.motorTorque = 0f;
            w.collider.brakeTorque = HoldBrakeTorque;
            w.collider.steerAngle = 0f;
            w.rotation = 0f;
            w.rotation2 = 0f;
        }
    }
}
