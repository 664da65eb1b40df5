/*
 * Checks how VehicleControl turns a wheel's ground contact into smoke, sound, penalty and drift
 * state. Lab builds a settled car whose controller is off, with a two-entry surface table, and
 * tests then call SurfaceReaction with hand-made hits, or AirborneSmokeFade for a lifted wheel.
 * Results are read from the wheel's entry in car.Particle and from the flags on the rig's GameUI,
 * which the wheels share. A wheel has no emitter until its first contact, so a test must make one
 * contact before it reads or presets smoke and sound.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Audio;
using LoopRacer.Game.Race;
using LoopRacer.Game.Tests.Vehicle.Support;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle;

/// <summary>Wheel smoke, surface sounds and the off-track and drift flags, wheel by wheel.</summary>
public class SurfaceReactionTests
{
    private const string Street = "street";
    private const string Verge = "sand";

    /// <summary>
    /// Both colours differ from white, the start colour an emitter keeps when no table entry
    /// matches, so a colour check shows which entry was applied.
    /// </summary>
    private static readonly Color StreetSmoke = new(0.9f, 0.9f, 0.9f, 1f);
    private static readonly Color VergeSmoke = new(0.8f, 0.7f, 0.5f, 1f);

    private static readonly AudioClip Screech = Clip(GameClips.TyreScreech);
    private static readonly AudioClip Rolling = Clip(GameClips.RollSand);

    private static AudioClip Clip(string name)
    {
        // Registration comes before the lookup because static field initialisers call this at a
        // moment no test controls, and the result is taken as non-null.
        GameClips.Register();
        return AudioClips.Get(name)!;
    }

    private static readonly Material SmokeMaterial = new(ShaderKind.Transparent, "TestSmoke");

    /// <summary>A car with a smoke recipe and a street / penalised verge table, and a collider of each tag to stand on.</summary>
    private static (CarLab Lab, Collider Street, Collider Verge) Lab(Action<VehicleControl>? configure = null)
    {
        // The lambda goes through CarLab.Create to TestCar.Build, so the recipe and table are in
        // place before the car's Init and the settling frames.
        var lab = CarLab.Create(c =>
        {
            c.carParticles.brakeParticleTemplate = new Prefab("TestSmoke", SmokeEmitter);
            c.carSounds.brakeAudioMixer = new AudioMixerGroup("TestWheelSmoke");
            // Only the verge entry sets grounded, which is what makes a surface penalised. The
            // street has two different clips so that a test can tell which was picked; the verge
            // uses one clip for both, so the choice does not matter there.
            c.carSetting.hitGround =
            [
                new VehicleControl.HitGround { tag = Street, brakeSound = Screech, groundSound = Rolling, brakeColor = StreetSmoke },
                new VehicleControl.HitGround { tag = Verge, grounded = true, brakeSound = Rolling, groundSound = Rolling, brakeColor = VergeSmoke },
            ];
            // Runs last, so a test can replace or remove what was just set, for example null the
            // smoke recipe.
            configure?.Invoke(c);
        });
        return (lab, Ground(Street), Ground(Verge));
    }

    private static GameObject SmokeEmitter()
    {
        var go = new GameObject("TestSmoke");
        // Emitters share this one material through the recipe, which lets a test see whether a
        // car's tint leaked into it.
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = SmokeMaterial;
        var ps = go.AddComponent<ParticleSystem>();
        // Emission starts off with a zero rate, so smoke seen later was switched on by the code
        // under test or by the test itself.
        ps.emission.enabled = false;
        ps.emission.rateOverTime = 0f;
        return go;
    }

    /// <summary>A tagged collider out of the way of the car: only its tag matters to the surface reaction.</summary>
    private static Collider Ground(string tag)
    {
        var go = new GameObject("Ground " + tag) { tag = tag };
        go.transform.position = new Vector3(500f, -200f, 0f);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// A made-up contact passed straight to SurfaceReaction, so tag and slip are chosen exactly and
    /// no physics contact is needed.
    /// </summary>
    private static WheelHit On(Collider ground, float sidewaysSlip = 0f) =>
        new() { collider = ground, point = Vector3.Zero, normal = Vector3.UnitY, sidewaysSlip = sidewaysSlip };

    /// <summary>
    /// Valid only after the wheel's first contact with a smoke recipe set; before that its Particle
    /// entry is null.
    /// </summary>
    private static ParticleSystem SmokeOf(VehicleControl car, int wheel) =>
        car.Particle[wheel]!.GetComponentInChildren<ParticleSystem>()!;

    private static AudioSource SoundOf(VehicleControl car, int wheel) => car.Particle[wheel]!.GetComponent<AudioSource>()!;

    private static GameUI UI(CarLab lab) => lab.Rig.UI;

    [Fact]
    public void The_first_contact_makes_a_wheel_particle_on_the_car_tinted_with_the_smoke_colour_at_alpha_0_2()
    {
        var (lab, street, _) = Lab();
        // The tuple is not disposable, so the lab gets its own using variable, which tears the rig
        // down even when an assertion throws.
        using var _ = lab;
        var car = lab.Car;
        // The alpha of 0.7 must be replaced, not scaled: the tint is expected at 0.2, where
        // multiplying would give 0.14.
        car._SmokeColor = new Color(0.3f, 0.6f, 0.9f, 0.7f);
        car.SurfaceReaction(2, On(street));

        var go = car.Particle[2]!;
        Assert.Equal(VehicleControl.WheelParticleName, go.name);
        Assert.Same(car.transform, go.transform.parent);
        Assert.True(Vector3.Distance(car.wheels[2].wheel.position, go.transform.position) < 1e-4f);
        var tint = go.GetComponent<ParticleSystemRenderer>()!.sharedMaterial!.GetColor(Material.TintColorProperty);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 0.2f), tint);
        // The tint is this emitter's own: the recipe's material is left for the other wheels and cars.
        Assert.Equal(Color.white, SmokeMaterial.GetColor(Material.TintColorProperty));

        var a = SoundOf(car, 2);
        Assert.Equal(50f, a.maxDistance);
        Assert.Equal(1f, a.spatialBlend);
        Assert.Equal(5f, a.dopplerLevel);
        Assert.Equal(AudioRolloffMode.Custom, a.rolloffMode);
        Assert.Same(car.carSounds.brakeAudioMixer, a.outputAudioMixerGroup);
        // Wheel 2 touched the ground and wheel 0 did not, so emitters are made per wheel on
        // demand.
        Assert.Null(car.Particle[0]);
    }

    [Fact]
    public void Without_a_smoke_recipe_nothing_happens_and_the_penalty_flag_is_left_alone()
    {
        var (lab, _, verge) = Lab(c => c.carParticles.brakeParticleTemplate = null);
        using var _ = lab;
        // With a recipe, this speed on the verge raises the penalty, so a flag that stays false
        // shows the reaction stopped early.
        lab.Car.speed = 80f;
        UI(lab).carPenalty = false;
        lab.Car.SurfaceReaction(3, On(verge));
        Assert.Null(lab.Car.Particle[3]);
        Assert.False(UI(lab).carPenalty);
    }

    [Theory]
    [InlineData("Grass", false)]
    [InlineData("grass", true)]
    public void An_entry_tagged_Grass_never_matches_even_on_ground_tagged_Grass(string tag, bool matches)
    {
        var (lab, _, _) = Lab(c => c.carSetting.hitGround =
            [new VehicleControl.HitGround { tag = tag, grounded = true, brakeSound = Rolling, brakeColor = VergeSmoke }]);
        using var _ = lab;
        var car = lab.Car;
        car.speed = 80f;
        // Preset to the opposite of the expected value, so the reaction has to write the flag in
        // both rows: "Grass" clears it, "grass" raises it.
        UI(lab).carPenalty = !matches;
        // 5 is a marker: it survives when no entry matches and is overwritten by the penalty
        // torque when one does.
        car.wheels[1].collider.brakeTorque = 5f;
        car.SurfaceReaction(1, On(Ground(tag), sidewaysSlip: 1f));

        Assert.Equal(matches, UI(lab).carPenalty);
        Assert.Equal(matches ? VergeSmoke : Color.white, SmokeOf(car, 1).main.startColor);
        Assert.Equal(matches ? Rolling : null, SoundOf(car, 1).clip);
        Assert.Equal(matches ? VehicleControl.PenaltyBrakeTorque : 5f, car.wheels[1].collider.brakeTorque);
    }

    /// <summary>
    /// The flag, smoke and drift reset apply at both speeds, but the brake torque does not: at 80
    /// it becomes 2000, at 60 the preset 5 remains.
    /// </summary>
    [Theory]
    [InlineData(80f, 2000f)]
    [InlineData(60f, 5f)]
    public void A_penalised_surface_smokes_at_half_volume_flags_the_penalty_and_resets_the_drift(float speed, float brakeTorque)
    {
        var (lab, _, verge) = Lab();
        using var _ = lab;
        var car = lab.Car;
        car.speed = speed;
        car.wheels[0].collider.brakeTorque = 5f;
        // A running drift is preset so that the reset to 0 and false is visible.
        UI(lab).canDrift = true;
        UI(lab).driftAmount = 7;
        car.SurfaceReaction(0, On(verge));

        var ps = SmokeOf(car, 0);
        var a = SoundOf(car, 0);
        Assert.True(UI(lab).carPenalty);
        Assert.Equal(brakeTorque, car.wheels[0].collider.brakeTorque);
        Assert.True(ps.emission.enabled);
        Assert.Equal(10f, ps.emission.rateOverTime, 0.0001f);
        Assert.Equal(0.5f, a.volume);
        Assert.True(a.isPlaying);
        Assert.Same(Rolling, a.clip);
        Assert.Equal(VergeSmoke, ps.main.startColor);
        Assert.Equal(0, UI(lab).driftAmount);
        Assert.False(UI(lab).canDrift);
        Assert.Equal(1f, car.slipRate);
    }

    [Fact]
    public void Leaving_a_penalised_surface_clears_the_penalty()
    {
        var (lab, street, verge) = Lab();
        using var _ = lab;
        // Slow enough that no penalty braking is expected, yet the flag is still raised: it does
        // not wait for the braking speed.
        lab.Car.speed = 30f;
        lab.Car.SurfaceReaction(3, On(verge));
        Assert.True(UI(lab).carPenalty);
        lab.Car.SurfaceReaction(3, On(street));
        Assert.False(UI(lab).carPenalty);
    }

    /// <summary>
    /// Outcome of a second contact, measured against a preset rate of 40 and volume of 0.3: Smokes
    /// gives 70 and 1, Unchanged keeps both, Fades lowers both.
    /// </summary>
    public enum Expect
    {
        Smokes,
        Unchanged,
        Fades,
    }

    [Theory]
    [InlineData(2, 0f, true, 0f, 30f, Expect.Smokes)] // hand brake: rear wheels smoke
    [InlineData(3, 0f, true, 0f, 30f, Expect.Smokes)]
    [InlineData(0, 0f, true, 0f, 30f, Expect.Unchanged)] // hand brake: front wheels keep their smoke
    [InlineData(1, 0f, true, 0f, 30f, Expect.Unchanged)]
    [InlineData(3, 0f, false, 0.5f, 30f, Expect.Smokes)] // a rear wheel sliding sideways
    [InlineData(0, 0.5f, false, 0.5f, 30f, Expect.Unchanged)] // a front wheel sliding under throttle
    [InlineData(0, -1f, false, 0.5f, 30f, Expect.Smokes)] // ... and on the brake pedal
    [InlineData(2, -1f, false, 0.2f, 30f, Expect.Fades)] // slip exactly 0.2 does not smoke
    [InlineData(2, 0f, true, 0f, 1f, Expect.Fades)] // nearly stopped
    public void Smoke_by_wheel_pedal_hand_brake_slip_and_speed(int wheel, float accel, bool handBrake, float slip, float speed,
        Expect expect)
    {
        var (lab, street, _) = Lab();
        using var _ = lab;
        var car = lab.Car;
        // The first contact only creates the emitter; the presets below then overwrite whatever
        // rate and volume it left.
        car.speed = 0f;
        car.SurfaceReaction(wheel, On(street)); // makes the emitter
        var ps = SmokeOf(car, wheel);
        var a = SoundOf(car, wheel);
        ps.emission.enabled = true;
        ps.emission.rateOverTime = 40f;
        a.volume = 0.3f;

        // Pedal, hand brake and speed are set after the first contact, so only the second call,
        // the one being judged, sees them.
        car.accel = accel;
        car.brake = handBrake;
        car.speed = speed;
        car.SurfaceReaction(wheel, On(street, slip));

        switch (expect)
        {
            case Expect.Smokes:
                Assert.True(ps.emission.enabled);
                Assert.Equal(70f, ps.emission.rateOverTime, 0.0001f);
                Assert.Equal(1f, a.volume); // volume 10 plays at full volume
                Assert.True(a.isPlaying);
                break;
            case Expect.Unchanged:
                Assert.True(ps.emission.enabled);
                Assert.Equal(40f, ps.emission.rateOverTime);
                Assert.Equal(0.3f, a.volume);
                break;
            case Expect.Fades:
                Assert.True(ps.emission.enabled);
                Assert.Equal(38f, ps.emission.rateOverTime, 0.0001f);
                // The volume fades with frame time, while the rate is expected at a fixed 38 after
                // one call.
                Assert.Equal(Mathf.Lerp(0.3f, 0f, 10f * Time.deltaTime), a.volume, 0.0001f);
                // Needed beside the line above: with a frame time of zero the Lerp would return
                // 0.3 and an unfaded volume would pass.
                Assert.True(a.volume < 0.3f);
                break;
        }
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.31f, true)]
    public void Only_slip_above_0_3_or_the_hand_brake_picks_the_slide_clip(float slip, bool slideClip)
    {
        // The threshold is strict: a slip of 0.3 still plays the rolling clip and 0.31 switches to
        // the screech.
        var (lab, street, _) = Lab();
        using var _ = lab;
        var car = lab.Car;
        car.speed = 30f;
        car.SurfaceReaction(0, On(street, slip));
        Assert.Same(slideClip ? Screech : Rolling, SoundOf(car, 0).clip);
    }

    /// <summary>
    /// From a count of 3, one contact at speed 25 gives 4. At exactly 20 the count drops to 0 and
    /// the permission is withdrawn; without permission the count also ends at 0.
    /// </summary>
    [Theory]
    [InlineData(25f, 0.5f, true, 4)]
    [InlineData(20f, 0.5f, true, 0)]
    [InlineData(25f, 0.5f, false, 0)]
    public void Smoking_counts_the_drift_only_while_the_race_allows_it(float speed, float slip, bool canDrift, int drift)
    {
        var (lab, street, _) = Lab();
        using var _ = lab;
        var car = lab.Car;
        car.speed = speed;
        UI(lab).canDrift = canDrift;
        UI(lab).driftAmount = 3;
        car.SurfaceReaction(3, On(street, slip));
        Assert.Equal(drift, UI(lab).driftAmount);
        Assert.Equal(drift > 0, UI(lab).canDrift);
    }

    [Fact]
    public void A_wheel_in_the_air_fades_its_smoke_by_a_tenth_a_step_switches_it_off_below_2_and_keeps_its_sound()
    {
        var (lab, street, _) = Lab();
        using var _ = lab;
        var car = lab.Car;
        car.AirborneSmokeFade(2); // no emitter yet: nothing to fade
        Assert.Null(car.Particle[2]);

        car.speed = 30f;
        car.brake = true;
        car.SurfaceReaction(2, On(street));
        var ps = SmokeOf(car, 2);
        var a = SoundOf(car, 2);
        // Set by hand so that the expected rate after n steps is simply 100 · 0.9^n.
        ps.emission.rateOverTime = 100f;
        a.volume = 0.7f;
        // Set after the contact because SurfaceReaction writes these two fields as well.
        UI(lab).canDrift = true;
        UI(lab).driftAmount = 2;

        // Step 37 leaves a rate of about 2.03, still above the cut-off, so smoke and drift must
        // survive the loop. Step 38 gives about 1.82, which switches the emitter off and ends the
        // drift.
        for (var step = 1; step <= 37; step++)
        {
            car.AirborneSmokeFade(2);
            Assert.Equal(100f * MathF.Pow(0.9f, step), ps.emission.rateOverTime, 0.001f);
        }
        Assert.True(ps.emission.enabled);
        Assert.True(UI(lab).canDrift);
        car.AirborneSmokeFade(2);
        Assert.False(ps.emission.enabled);
        Assert.Equal(0, UI(lab).driftAmount);
        Assert.False(UI(lab).canDrift);
        // Unlike the fade on the ground, the airborne fade leaves volume and playback untouched.
        Assert.Equal(0.7f, a.volume);
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void The_physics_step_gives_every_grounded_wheel_its_emitter()
    {
        var (lab, _, _) = Lab(c => c.carSetting.hitGround = [new VehicleControl.HitGround { tag = "Untagged" }]);
        using var _ = lab;
        // Runs the controller's whole step with real wheel contacts instead of made-up hits; it
        // relies on CarLab.Create having let the car settle on its wheels.
        lab.Step();
        Assert.All(lab.Car.Particle, p => Assert.NotNull(p));
    }
}
