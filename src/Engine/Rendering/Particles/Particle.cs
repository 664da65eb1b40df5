using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space or in the emitter's space, as its system simulates.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
