namespace LoopRacer.Engine.Rendering;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the emitter (exhaust flames).</summary>
    Local,

    /// <summary>Particles stay where they were born (tyre smoke left behind the car).</summary>
    World,
}

public enum ParticleSystemShapeType
{
    /// <summary>Along the emitter's forward axis, spread within <see cref="ShapeModule.angle"/>.</summary>
    Cone,

    /// <summary>In every direction from a point inside <see cref="ShapeModule.radius"/>.</summary>
    Sphere,
}

/// <summary>How new particles start. Sizes, speeds and lifetimes vary by ± <see cref="randomness"/>.</summary>
public sealed class MainModule
{
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    public bool playOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime { get; set; } = 5f;

    /// <summary>Metres per second along the emission direction.</summary>
    public float startSpeed { get; set; } = 5f;

    /// <summary>Billboard width in metres.</summary>
    public float startSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Fraction of world gravity applied (1 = falls like a stone, negative rises).</summary>
    public float gravityModifier { get; set; }

    /// <summary>The most particles alive at once, before the quality level's budget.</summary>
    public int maxParticles { get; set; } = 1000;

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>0 gives identical particles; 0.2 varies size, speed and lifetime by up to ±20 %.</summary>
    public float randomness { get; set; } = 0.2f;
}

/// <summary>Whether and how fast the system emits while it plays.</summary>
public sealed class EmissionModule
{
    public bool enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float rateOverTime { get; set; } = 10f;
}

public sealed class ShapeModule
{
    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float angle { get; set; } = 25f;

    /// <summary>Radius of the area particles start from.</summary>
    public float radius { get; set; } = 0.1f;
}

/// <summary>Size multiplier from 1 at birth to <see cref="endScale"/> at death.</summary>
public sealed class SizeOverLifetimeModule
{
    public bool enabled { get; set; }

    public float endScale { get; set; } = 2f;
}

/// <summary>Colour multiplier from white at birth to <see cref="endColor"/> at death (default: fade out).</summary>
public sealed class ColorOverLifetimeModule
{
    public bool enabled { get; set; }

    public Color endColor { get; set; } = new(1, 1, 1, 0);
}
