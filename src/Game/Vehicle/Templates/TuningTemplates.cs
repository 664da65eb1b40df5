using System.Numerics;
using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle.Templates;

public sealed class RigidbodyTemplate
{
    /// <summary>Kilograms. The default car weighs 1500 kg and the wheel physics is tuned around it.</summary>
    public float mass { get; init; } = 1500f;

    /// <summary>
    /// Yaw and roll damping per second (the rigid body's angular drag; none when left out). The steering's
    /// turn-in torque grows with the command without bound and computer drivers command up to ±20: an
    /// undamped body spins faster than the tyres can hold it and the car weaves from node to node.
    /// </summary>
    public float? angularDrag { get; init; }
}

/// <summary>Drive layout and wheel settings (<c>carWheels</c>); a value left out keeps the controller's default.</summary>
public sealed class WheelsTemplate
{
    public bool? frontWheelDrive { get; init; }

    public bool? backWheelDrive { get; init; }

    public WheelSettingTemplate setting { get; init; } = new();
}

public sealed class WheelSettingTemplate
{
    /// <summary>Tyre radius, for the physics and the tyre mesh alike (controller default 0.4).</summary>
    public float? Radius { get; init; }

    public float? Weight { get; init; }

    /// <summary>Suspension travel (controller default 0.2).</summary>
    public float? Distance { get; init; }
}

/// <summary>Chassis, engine and gearbox tuning (<c>carSetting</c>); only the values that differ from the defaults.</summary>
public sealed class CarSettingTemplate
{
    public float? springs { get; init; }

    public float? dampers { get; init; }

    public float? carPower { get; init; }

    public float? shiftPower { get; init; }

    public float? brakePower { get; init; }

    public Vector3? shiftCentre { get; init; }

    public float? maxSteerAngle { get; init; }

    public float? shiftDownRPM { get; init; }

    public float? shiftUpRPM { get; init; }

    public float? idleRPM { get; init; }

    public float? stiffness { get; init; }

    public bool? automaticGear { get; init; }

    /// <summary>Gear ratios, reverse first.</summary>
    public float[]? gears { get; init; }

    public float? LimitBackwardSpeed { get; init; }

    public float? LimitForwardSpeed { get; init; }

    /// <summary>The surface table, in order; later matching entries win.</summary>
    public List<SurfaceTemplate> hitGround { get; init; } = new();
}

/// <summary>One entry of the surface table: a ground tag, whether driving on it is penalised, its sounds and smoke colour.</summary>
public sealed class SurfaceTemplate
{
    public required string tag { get; init; }

    public bool grounded { get; init; }

    /// <summary>Clip name (see the audio clip list) played while sliding or braking on the surface; none when left out.</summary>
    public string? brakeSound { get; init; }

    /// <summary>Clip name played while rolling on the surface; none when left out.</summary>
    public string? groundSound { get; init; }

    /// <summary>Start colour of the tyre smoke on this surface (clear black when left out, as the controller defaults).</summary>
    public Color brakeColor { get; init; } = new(0, 0, 0, 0);
}
