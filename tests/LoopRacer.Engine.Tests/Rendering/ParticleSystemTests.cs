/*
 * Runs particle systems in a headless frame loop and checks emission, lifetime, stopping, budget
 * and simulation space. Most tests build an emitter with the shared helper, change its settings
 * before the first step, advance the host by whole frames and then read the count or the
 * particles. A frame is about 1/60 s, so an expected count is rate × frames / 60, with a small
 * tolerance for rounding at the ends.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host and
    /// disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Randomness is zero so that counts can be predicted, and the default lifetime of 10 s
    /// outlasts the short runs, so there the count equals what was emitted.
    /// </summary>
    private static ParticleSystem Smoke(float rate, float lifetime = 10f)
    {
        var ps = new GameObject("WheelParticle").AddComponent<ParticleSystem>();
        ps.main.startLifetime = lifetime;
        ps.main.randomness = 0;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    public void Playing_system_emits_its_rate_each_second_in_the_frame_loop(float rate)
    {
        var ps = Smoke(rate);

        _host.Step(60);

        Assert.True(ps.isPlaying, "plays on its own once started");
        Assert.InRange(ps.particleCount, rate - 2, rate + 2);
    }

    [Fact]
    public void Emission_off_stops_new_particles_and_the_old_ones_die()
    {
        var ps = Smoke(50, lifetime: 0.5f);
        // Half a second at 50 per second with a 0.5 s lifetime leaves about 25 alive. Fifteen
        // frames after switching off about half remain, and 30 frames later even the youngest is
        // past its lifetime.
        _host.Step(30);
        Assert.True(ps.particleCount > 0);

        ps.emission.enabled = false;
        _host.Step(15);
        var afterQuarterSecond = ps.particleCount;
        _host.Step(30);

        Assert.True(afterQuarterSecond < 25);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying, "switching emission off does not stop the system");
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void Rate_changes_take_effect_in_the_next_frames()
    {
        var ps = Smoke(0);
        _host.Step(30);
        Assert.Equal(0, ps.particleCount);

        ps.emission.rateOverTime = 120;
        _host.Step(30);

        // Half a second at 120 per second gives 60. Making up for the earlier half second at rate
        // zero would give about 120 and fail.
        Assert.InRange(ps.particleCount, 58, 62);
    }

    [Fact]
    public void Stop_ends_emission_and_Clear_removes_the_particles()
    {
        var ps = Smoke(100);
        _host.Step(10);
        ps.Stop();
        var stopped = ps.particleCount;
        _host.Step(10);

        Assert.False(ps.isPlaying);
        // With a 10 s lifetime nothing dies in these ten frames, so an unchanged count shows both
        // that emission ended and that Stop left the existing particles alone.
        Assert.Equal(stopped, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_system_set_not_to_play_on_awake_waits_for_Play()
    {
        var ps = Smoke(100);
        // This is set after the component was added but before the first frame, and must still
        // count: the decision to play is taken in the frame loop.
        ps.main.playOnAwake = false;
        _host.Step(10);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        _host.Step(6);

        Assert.InRange(ps.particleCount, 9, 11);
    }

    [Fact]
    public void Quality_budget_caps_the_particle_count()
    {
        var ps = Smoke(1000);
        ps.main.maxParticles = 200;
        QualitySettings.SetQualityLevel(0);

        _host.Step(60);

        // A second at this rate asks for 1000 particles, well over the limit, so the count settles
        // at maxParticles times the level's budget, cut down to a whole number.
        Assert.Equal((int)(200 * QualitySettings.levels[0].particleBudget), ps.particleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter()
    {
        var ps = Smoke(60);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startSpeed = 0;
        _host.Step(10);
        var bornAt = ps.GetWorldBounds();

        ps.transform.position = new Vector3(100, 0, 0);
        _host.Step(1);

        // New particles at x = 100 only stretch the maximum, so the minimum tells where the old
        // ones are. The extra 1 allows for small differences in the bounds.
        Assert.True(ps.GetWorldBounds().min.X < bornAt.max.X + 1, "old particles did not follow the emitter");
    }

    [Fact]
    public void An_idle_emitter_switched_on_fills_the_way_from_where_it_was_last_frame()
    {
        var ps = Smoke(600, lifetime: 0.05f);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startSpeed = 0;
        ps.shape.radius = 0;
        _host.Step(1); // a puff at the origin, gone within a few frames
        ps.emission.enabled = false;
        // These ten frames outlast the 0.05 s lifetime, about three frames, and take the idle
        // emitter to x = 10. Its last position must be tracked even though nothing is emitted.
        for (var x = 1; x <= 10; x++)
        {
            ps.transform.position = new Vector3(x, 0, 0);
            _host.Step(1);
        }
        Assert.Equal(0, ps.particleCount);

        ps.emission.enabled = true;
        ps.transform.position = new Vector3(20, 0, 0);
        _host.Step(1);

        var particles = new Particle[64];
        var n = ps.GetParticles(particles);
        Assert.InRange(n, 9, 11);
        // About ten particles (600 / 60) are spread over the way from 10 to 20. A start position
        // left over from before the idle time would put some of them below 10.5.
        Assert.All(particles[..n], p => Assert.InRange(p.position.X, 10.5f, 20.001f));
    }

    [Fact]
    public void A_system_that_runs_out_its_duration_while_idle_has_stopped_when_switched_on()
    {
        var ps = Smoke(600);
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.emission.enabled = false;
        // Forty frames exceed the 0.5 s duration of about 30 frames, so the clock must run on
        // while emission is off.
        _host.Step(40);

        ps.emission.enabled = true;
        _host.Step(5);

        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void World_space_particles_leave_along_the_emitters_world_axis_under_turned_parents()
    {
        var car = new GameObject("car");
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(car.transform, false);
        wheel.transform.localPosition = new Vector3(0.8f, 0.2f, 1.3f);
        wheel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        var ps = Smoke(0);
        ps.transform.SetParent(wheel.transform, false);
        ps.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startSpeed = 5f;
        ps.shape.angle = 0f;
        ps.shape.radius = 0f;

        // Emit creates the particles at once, without a host step. With angle and radius at zero
        // there is no spread, so velocity and position can be compared exactly.
        ps.Emit(3);

        var particles = new Particle[3];
        Assert.Equal(3, ps.GetParticles(particles));
        var along = ps.transform.TransformDirection(Vector3.UnitZ) * 5f;
        Assert.All(particles, p => Assert.Equal(along, p.velocity));
        Assert.All(particles, p => Assert.Equal(ps.transform.position, p.position));
    }

    [Fact]
    public void A_particle_system_brings_its_renderer_for_materials()
    {
        var ps = Smoke(1);

        var r = ps.GetComponent<ParticleSystemRenderer>();

        Assert.NotNull(r);
        Assert.IsAssignableFrom<Renderer>(ps.GetComponent<Renderer>());
    }
}
