using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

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
        Assert.Equal(stopped, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_system_set_not_to_play_on_awake_waits_for_Play()
    {
        var ps = Smoke(100);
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

        Assert.True(ps.GetWorldBounds().min.X < bornAt.max.X + 1, "old particles did not follow the emitter");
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
