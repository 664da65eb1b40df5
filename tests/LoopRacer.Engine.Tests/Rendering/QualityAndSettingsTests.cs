/*
 * Covers the global quality level, the render settings of a scene, the choice of sun and the range
 * of motion blur. The quality and render settings are static, so the tests rely on a new host
 * putting the level back to its default and on a scene change resetting the scene's settings. Each
 * test changes the state through the public setters and reads back what the renderer would see.
 */
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Scenes;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class QualityAndSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Quality_starts_at_level_3_of_at_least_four()
    {
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.names.Length >= 4);
        Assert.Equal(QualitySettings.names.Length, QualitySettings.names.Distinct().Count());
    }

    [Fact]
    public void Switching_levels_changes_what_the_renderer_and_builders_read()
    {
        var changes = new List<(int, int)>();
        // The event passes the old level first and then the new one, so going from the starting
        // level 3 to 0 must give exactly one (3, 0).
        QualitySettings.activeQualityLevelChanged += (a, b) => changes.Add((a, b));

        QualitySettings.SetQualityLevel(0, true);

        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.renderScale < QualitySettings.levels[3].renderScale);
        Assert.True(QualitySettings.sceneryDensity < QualitySettings.levels[3].sceneryDensity);
        Assert.True(QualitySettings.pixelLightCount < QualitySettings.levels[3].pixelLightCount);
        Assert.Equal([(3, 0)], changes);
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(99, 5)]
    public void Out_of_range_levels_clamp_to_the_nearest(int asked, int expected)
    {
        QualitySettings.SetQualityLevel(asked);

        // The expected level is capped at the last index, so the row for 99 holds for any number
        // of levels up to six. With four levels it expects 3.
        Assert.Equal(Math.Min(expected, QualitySettings.names.Length - 1), QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_new_run_starts_from_the_default_level()
    {
        QualitySettings.SetQualityLevel(1);

        // The second host is made while the first still exists, so it is the constructor that
        // resets the level, not the disposal of the old host.
        using var next = new HeadlessHost();

        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Scene_settings_do_not_leak_into_the_next_scene()
    {
        SceneManager.Register(1, "night", _ =>
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = Color.black;
        });
        SceneManager.Register(2, "menu", _ => { });
        _host.Boot(1);
        Assert.True(RenderSettings.fog);

        SceneManager.LoadScene(2);
        // The new scene gets a frame to load before the settings are read.
        _host.Step();

        Assert.False(RenderSettings.fog);
        Assert.NotEqual(Color.black, RenderSettings.fogColor);
    }

    [Fact]
    public void The_sun_is_the_named_one_or_the_first_enabled_directional_light()
    {
        Light Directional(string name)
        {
            var l = new GameObject(name).AddComponent<Light>();
            l.type = LightType.Directional;
            return l;
        }
        // This light keeps its default type and is created before the others, so a choice that
        // ignored the type would pick it.
        new GameObject("lamp").AddComponent<Light>();
        var first = Directional("first");
        var chosen = Directional("chosen");

        Assert.Same(first, RenderSettings.ActiveSun);
        RenderSettings.sun = chosen;
        Assert.Same(chosen, RenderSettings.ActiveSun);
        chosen.enabled = false;
        Assert.Same(first, RenderSettings.ActiveSun);
    }

    [Fact]
    public void Motion_blur_amount_is_drawn_within_range()
    {
        var mb = new GameObject("cam").AddComponent<MotionBlurEffect>();

        mb.amount = 3;
        Assert.InRange(mb.effectiveAmount, 0.9f, 0.95f);
        // NaN needs its own case because comparisons with it are false and Math.Clamp returns it
        // unchanged, so a plain clamp would let it through.
        mb.amount = float.NaN;
        Assert.Equal(0, mb.effectiveAmount);
        mb.amount = -1;
        Assert.Equal(0, mb.effectiveAmount);
    }
}
