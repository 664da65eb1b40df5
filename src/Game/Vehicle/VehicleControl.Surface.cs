using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// What the ground does to each wheel: tyre smoke with its own positional sound while the car slides, brakes
/// with the hand brake or runs over a penalised surface; the clip and smoke colour of the surface under the
/// wheel; and the race flow's off-track and drift flags. Wheels in the air let their smoke fade.
///
/// A sliding wheel sets its smoke sound to volume 10. Sources play at 0…1 and keep the clamped value, so that is
/// full volume (a penalised surface plays at half), and the fade once the wheel rolls straight starts from there.
/// </summary>
public sealed partial class VehicleControl
{
    /// <summary>A surface-table entry with this tag never matches, whatever the ground under the wheel is tagged.</summary>
    public const string IgnoredSurfaceTag = "Grass";

    public const string WheelParticleName = "WheelParticle";

    /// <summary>The smoke emitter's tint alpha, whatever the smoke colour's own alpha.</summary>
    public const float SmokeTintAlpha = 0.2f;

    /// <summary>Brake torque a penalised surface puts on a wheel above <see cref="PenaltyBrakeSpeed"/>.</summary>
    public const float PenaltyBrakeTorque = 2000f;

    public const float PenaltyBrakeSpeed = 70f;

    /// <summary>Smoke sound level while a wheel slides (sources play at 0…1: full volume).</summary>
    public const float SlideSmokeVolume = 10f;

    /// <summary>Smoke sound level on a penalised surface.</summary>
    public const float PenaltySmokeVolume = 0.5f;

    /// <summary>Below this emission rate the smoke is switched off.</summary>
    public const float SmokeOffRate = 2f;

    private readonly ParticleSystem?[] _wheelSmoke = new ParticleSystem?[4];
    private readonly AudioSource?[] _wheelSound = new AudioSource?[4];
    private readonly GameObject?[] _wheelSmokeOwner = new GameObject?[4];

    partial void OnWheelGrounded(int wheelIndex, WheelHit hit) => SurfaceReaction(wheelIndex, hit);

    partial void OnWheelAirborne(int wheelIndex) => AirborneSmokeFade(wheelIndex);

    /// <summary>Wheel <paramref name="i"/> touches the ground: smoke, sound and surface flags.</summary>
    internal void SurfaceReaction(int i, WheelHit hit)
    {
        var template = carParticles.brakeParticleTemplate;
        if (template == null)
            return;
        if (Particle[i] == null)
            Particle[i] = CreateWheelParticle(i, template);
        var (ps, a) = SmokeOf(i);
        slipRate = 1f;
        var s = MathF.Abs(hit.sidewaysSlip);
        var ui = GameUI.Inst;

        var onSurface = false;
        var groundTag = hit.collider is { IsAlive: true } ground ? ground.tag : null;
        foreach (var g in carSetting.hitGround)
        {
            if (g.tag == IgnoredSurfaceTag || groundTag != g.tag)
                continue;
            onSurface = g.grounded;
            if ((brake || s > 0.3f) && speed > 1f)
                a.clip = g.brakeSound;
            else if (!ReferenceEquals(a.clip, g.groundSound) && !a.isPlaying)
                a.clip = g.groundSound;
            ps.main.startColor = g.brakeColor;
        }

        if (onSurface)
        {
            if (ui != null)
                ui.carPenalty = true;
            if (speed > PenaltyBrakeSpeed)
                wheels[i].collider.brakeTorque = PenaltyBrakeTorque;
            if (speed > 5f && !brake)
            {
                ps.emission.enabled = true;
                ps.emission.rateOverTime = Mathf.Lerp(ps.emission.rateOverTime, 100f, 0.1f);
                ResetDrift(ui);
                a.volume = PenaltySmokeVolume;
                if (!a.isPlaying)
                    a.Play();
                return;
            }
        }
        else if (ui != null)
        {
            ui.carPenalty = false;
        }

        if ((!brake && s <= 0.2f) || speed <= 1f)
        {
            FadeSmoke(ps, a, ui);
            return;
        }
        var rearWheel = i is 2 or 3;
        if (accel < 0f || rearWheel)
            Smoke(ps, a, s, ui);
        // A front wheel with the throttle on keeps its smoke and sound as they are.
    }

    /// <summary>Wheel <paramref name="i"/> is in the air: its smoke dies away; its sound is left as it is.</summary>
    internal void AirborneSmokeFade(int i)
    {
        if (Particle[i] == null)
            return;
        var (ps, _) = SmokeOf(i);
        ps.emission.rateOverTime = Mathf.Lerp(ps.emission.rateOverTime, 0f, 0.1f);
        if (ps.emission.rateOverTime < SmokeOffRate)
        {
            ResetDrift(GameUI.Inst);
            ps.emission.enabled = false;
        }
    }

    private void Smoke(ParticleSystem ps, AudioSource a, float s, GameUI? ui)
    {
        ps.emission.rateOverTime = Mathf.Lerp(ps.emission.rateOverTime, 100f, 0.5f);
        ps.emission.enabled = true;
        if (!a.isPlaying)
            a.Play();
        a.volume = SlideSmokeVolume;
        if (ui == null)
            return;
        if (speed > 20f && s > 0.1f && ui.canDrift)
            ui.driftAmount += 1;
        else
            ResetDrift(ui);
    }

    private static void FadeSmoke(ParticleSystem ps, AudioSource a, GameUI? ui)
    {
        ps.emission.rateOverTime = Mathf.Lerp(ps.emission.rateOverTime, 0f, 0.05f);
        if (ps.emission.rateOverTime < SmokeOffRate)
        {
            ResetDrift(ui);
            ps.emission.enabled = false;
        }
        a.volume = Mathf.Lerp(a.volume, 0f, 10f * Time.deltaTime);
    }

    private static void ResetDrift(GameUI? ui)
    {
        if (ui == null)
            return;
        ui.driftAmount = 0;
        ui.canDrift = false;
    }

    /// <summary>
    /// The wheel's emitter, made at the wheel model with no rotation and kept as a child of the car: tinted with
    /// the car's smoke colour at a fixed alpha, with a positional sound of its own on the wheel-smoke bus.
    /// </summary>
    private GameObject CreateWheelParticle(int i, Prefab template)
    {
        var go = template.Instantiate(wheels[i].wheel.position, Quaternion.Identity);
        go.name = WheelParticleName;
        var renderer = go.GetComponentInChildren<Renderer>(true);
        if (renderer != null)
        {
            var c = _SmokeColor;
            renderer.material.SetColor(Material.TintColorProperty, new Color(c.r, c.g, c.b, SmokeTintAlpha));
        }
        go.transform.SetParent(transform, true);
        var a = go.AddComponent<AudioSource>();
        a.playOnAwake = false;
        a.maxDistance = 50f;
        a.spatialBlend = 1f;
        a.dopplerLevel = 5f;
        a.rolloffMode = AudioRolloffMode.Custom;
        a.outputAudioMixerGroup = carSounds.brakeAudioMixer;
        return go;
    }

    /// <summary>The particle system and sound of wheel <paramref name="i"/>'s emitter, looked up once per emitter.</summary>
    private (ParticleSystem Smoke, AudioSource Sound) SmokeOf(int i)
    {
        var go = Particle[i]!;
        if (!ReferenceEquals(_wheelSmokeOwner[i], go) || _wheelSmoke[i] == null || _wheelSound[i] == null)
        {
            _wheelSmoke[i] = go.GetComponentInChildren<ParticleSystem>(true)
                ?? throw new InvalidOperationException($"car {name}: the wheel smoke recipe made no particle system");
            _wheelSound[i] = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
            _wheelSmokeOwner[i] = go;
        }
        return (_wheelSmoke[i]!, _wheelSound[i]!);
    }
}
