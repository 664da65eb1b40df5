using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>The particle systems of a car: tyre smoke and the power-shift flames.</summary>
internal static class CarEffects
{
    /// <summary>
    /// Sets up tyre smoke on <paramref name="go"/>: puffs left behind in the world that grow and fade. It plays
    /// from the start with emission off; the surface reaction turns emission on and sets the rate.
    /// </summary>
    public static ParticleSystem AddSmoke(GameObject go, SmokeSettings s, Material material, bool emitting, float rate)
    {
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sharedMaterial = material;
        go.AddComponent<SmokeRender>();
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.playOnAwake = true;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startLifetime = s.lifetime;
        ps.main.startSpeed = s.speed;
        ps.main.startSize = s.size;
        ps.main.startColor = s.color;
        ps.main.gravityModifier = -s.rise;
        ps.main.maxParticles = s.maxParticles;
        ps.main.randomness = 0.3f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.25f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endScale = s.growth;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.endColor = new Color(1, 1, 1, 0);
        ps.emission.enabled = emitting;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    /// <summary>A standalone smoke emitter, as the recipe <c>brakeParticleTemplate</c> makes one per wheel.</summary>
    public static GameObject SmokeEmitter(SmokeSettings s, Material material)
    {
        var go = new GameObject("WheelSmoke");
        AddSmoke(go, s, material, emitting: false, rate: 0f);
        return go;
    }

    /// <summary>A short hot jet along the object's forward axis, moving with the car; emission starts off.</summary>
    public static ParticleSystem AddFlame(GameObject go, FlameSettings f, Material material)
    {
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sharedMaterial = material;
        var ps = go.AddComponent<ParticleSystem>();
        const float life = 0.09f;
        ps.main.loop = true;
        ps.main.playOnAwake = true;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.main.startLifetime = life;
        ps.main.startSpeed = f.length / life;
        ps.main.startSize = f.size;
        ps.main.startColor = Color.white;
        ps.main.maxParticles = 40;
        ps.main.randomness = 0.3f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 6f;
        ps.shape.radius = 0.03f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endScale = 0.35f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        ps.emission.enabled = false;
        ps.emission.rateOverTime = f.rate;
        return ps;
    }
}
