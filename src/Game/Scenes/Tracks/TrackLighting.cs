using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>A track's sun (the moon at night), ambient light, sky (colours, clouds, stars, the sun's disc) and fog.</summary>
internal static class TrackLighting
{
    public const float DayClouds = 0.55f;

    /// <summary>Angular radii (degrees) of the sun's and the moon's discs: drawn larger than life, as games do.</summary>
    public const float SunSize = 1.6f;

    public const float MoonSize = 1.3f;

    public static Light Apply(Transform parent, TrackEnvironment env)
    {
        var go = TrackMaterials.Group(parent, env.Night ? "Moon" : "Sun");
        var sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = env.Sun.Color;
        sun.intensity = env.Sun.Intensity;
        go.transform.rotation = EulerMath.LookRotation(-TowardsSun(env.Sun), Vector3.UnitY);
        RenderSettings.sun = sun;
        RenderSettings.ambientLight = env.Ambient;
        RenderSettings.skyTopColor = env.SkyTop;
        RenderSettings.skyHorizonColor = env.SkyHorizon;
        // Fair-weather clouds by day; a clear night, so the stars show, with the moon's disc where its light is.
        RenderSettings.skyClouds = env.Night ? 0f : DayClouds;
        RenderSettings.skyStars = env.Night ? 1f : 0f;
        RenderSettings.skySunSize = env.Night ? MoonSize : SunSize;
        RenderSettings.fog = env.FogDensity > 0;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = env.FogDensity;
        RenderSettings.fogColor = env.FogColor;
        return sun;
    }

    /// <summary>Unit vector from the ground to the sun: azimuth clockwise from +Z seen from above, elevation above the horizon.</summary>
    public static Vector3 TowardsSun(SunData sun)
    {
        var az = sun.Azimuth * Mathf.Deg2Rad;
        var el = Math.Clamp(sun.Elevation, 1f, 89f) * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el));
    }
}
