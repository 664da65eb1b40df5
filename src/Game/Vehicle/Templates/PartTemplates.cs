using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Game.Audio;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>A named point on the car with an orientation (Euler degrees, the car's frame).</summary>
public sealed class PointTemplate
{
    public required string name { get; init; }

    public Vector3 position { get; init; }

    public Vector3 rotation { get; init; }
}

/// <summary>Chase-camera settings and the fixed camera points on the car (<c>cameraView</c>).</summary>
public sealed class CameraTemplate
{
    public float? distance { get; init; }

    public float? height { get; init; }

    public float? angle { get; init; }

    public List<PointTemplate> cameraSwitchView { get; init; } = new();
}

public enum LampType
{
    Point,
    Spot,
}

/// <summary>
/// One lamp: a light source and, when <see cref="lens"/> is given, the lamp's glass on the body (a box of that
/// size centred on the light, drawn in the lamp's colour).
/// </summary>
public sealed class LampTemplate
{
    public required string name { get; init; }

    public Vector3 position { get; init; }

    /// <summary>Euler degrees; a spot light shines along its forward axis.</summary>
    public Vector3 rotation { get; init; }

    public LampType type { get; init; } = LampType.Point;

    public Color color { get; init; } = Color.white;

    /// <summary>Starting intensity. Brake and reverse lights start dark: the controller drives them.</summary>
    public float intensity { get; init; }

    public float range { get; init; } = 5f;

    public float spotAngle { get; init; } = 45f;

    public Vector3? lens { get; init; }
}

/// <summary>Light groups (<c>carLights</c>): the controller drives the first two, a night race switches on the others.</summary>
public sealed class LightsTemplate
{
    public List<LampTemplate> brakeLights { get; init; } = new();

    public List<LampTemplate> reverseLights { get; init; } = new();

    public List<LampTemplate> FrontLights { get; init; } = new();

    /// <summary>Objects with a lamp each, kept inactive until a night race activates them.</summary>
    public List<LampTemplate> OtherLigngts { get; init; } = new();
}

/// <summary>Clip names for the car's five engine sources and its crash sound.</summary>
public sealed class SoundsTemplate
{
    public string IdleEngine { get; init; } = GameClips.EngineIdle;

    public string LowEngine { get; init; } = GameClips.EngineLow;

    public string HighEngine { get; init; } = GameClips.EngineHigh;

    public string nitro { get; init; } = GameClips.Nitro;

    public string switchGear { get; init; } = GameClips.GearSwitch;

    public string crashSound { get; init; } = GameClips.Crash;

    /// <summary>Where on the car the engine sounds come from.</summary>
    public Vector3 position { get; init; } = new(0, 0.5f, 0);
}

/// <summary>Tyre smoke (<c>brakeParticleTemplate</c>) and the power-shift flames (<c>shiftParticles</c>).</summary>
public sealed class ParticlesTemplate
{
    public SmokeSettings smoke { get; init; } = new();

    public FlameSettings flames { get; init; } = new();

    /// <summary>Exhaust outlets: each gets a pipe on the body and a flame shown while the power shift burns.</summary>
    public List<PointTemplate> shiftParticles { get; init; } = new();
}

public sealed class SmokeSettings
{
    public Color color { get; init; } = new(1, 1, 1, 1);

    /// <summary>Puff diameter at birth, metres.</summary>
    public float size { get; init; } = 0.9f;

    /// <summary>Growth factor over a puff's life.</summary>
    public float growth { get; init; } = 3f;

    public float lifetime { get; init; } = 1.6f;

    public float speed { get; init; } = 0.8f;

    /// <summary>Upward drift as a fraction of gravity.</summary>
    public float rise { get; init; } = 0.04f;

    public int maxParticles { get; init; } = 160;
}

public sealed class FlameSettings
{
    public Color color { get; init; } = new(1f, 0.55f, 0.15f, 1f);

    public float size { get; init; } = 0.28f;

    public float length { get; init; } = 0.6f;

    public float rate { get; init; } = 60f;
}

/// <summary>The computer driver's values (<c>AIVehicle</c>); left out, they keep the driver's defaults.</summary>
public sealed class AIVehicleTemplate
{
    public float? AISpeed { get; init; }

    public float? AIAgle { get; init; }

    public float? steerSpeed { get; init; }

    public float? nextNodeDistance { get; init; }

    public float? carRestTime { get; init; }

    /// <summary>The nose point every progress test measures from.</summary>
    public Vector3 frontPoint { get; init; } = new(0, 0.6f, 2.2f);
}

/// <summary>Collision dents (<c>VehicleDamage</c>); left out, they keep the component's defaults.</summary>
public sealed class DamageTemplate
{
    public float? maxMoveDelta { get; init; }

    public float? maxCollisionStrength { get; init; }

    public float? YforceDamp { get; init; }

    public float? demolutionRange { get; init; }

    public float? impactDirManipulator { get; init; }
}
