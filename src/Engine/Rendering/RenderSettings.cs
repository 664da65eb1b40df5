using LoopRacer.Engine.Scenes;

namespace LoopRacer.Engine.Rendering;

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>
/// Scene-wide lighting and atmosphere. The values belong to the active scene: the first use after a scene
/// change starts again from the defaults, so a night track's fog never leaks into the menu.
/// </summary>
public static class RenderSettings
{
    private static Scene? _owner;
    private static Color _ambientLight;
    private static bool _fog;
    private static Color _fogColor;
    private static FogMode _fogMode;
    private static float _fogDensity;
    private static float _fogStart;
    private static float _fogEnd;
    private static Light? _sun;
    private static Color _skyTop;
    private static Color _skyHorizon;
    private static float _flareStrength;
    private static float _skyClouds;
    private static float _skyStars;
    private static float _skySunSize;

    static RenderSettings()
    {
        ResetToDefaults();
        StaticReset.Register(() =>
        {
            ResetToDefaults();
            _owner = null;
        });
    }

    public static Color ambientLight { get => Owned(ref _ambientLight); set => Owned(ref _ambientLight) = value; }

    public static bool fog { get => Owned(ref _fog); set => Owned(ref _fog) = value; }

    public static Color fogColor { get => Owned(ref _fogColor); set => Owned(ref _fogColor) = value; }

    public static FogMode fogMode { get => Owned(ref _fogMode); set => Owned(ref _fogMode) = value; }

    /// <summary>Density of the exponential fog modes.</summary>
    public static float fogDensity { get => Owned(ref _fogDensity); set => Owned(ref _fogDensity) = value; }

    /// <summary>Linear fog starts here (metres from the camera)...</summary>
    public static float fogStartDistance { get => Owned(ref _fogStart); set => Owned(ref _fogStart) = value; }

    /// <summary>...and is complete here.</summary>
    public static float fogEndDistance { get => Owned(ref _fogEnd); set => Owned(ref _fogEnd) = value; }

    /// <summary>The directional light used as the sun; null means the first enabled directional light.</summary>
    public static Light? sun { get => Owned(ref _sun); set => Owned(ref _sun) = value; }

    public static Color skyTopColor { get => Owned(ref _skyTop); set => Owned(ref _skyTop) = value; }

    public static Color skyHorizonColor { get => Owned(ref _skyHorizon); set => Owned(ref _skyHorizon) = value; }

    /// <summary>Cloud cover of the sky dome, 0 (clear) to 1 (overcast).</summary>
    public static float skyClouds { get => Owned(ref _skyClouds); set => Owned(ref _skyClouds) = value; }

    /// <summary>Brightness of the stars in the sky dome, 0 (none, as by day) to 1.</summary>
    public static float skyStars { get => Owned(ref _skyStars); set => Owned(ref _skyStars) = value; }

    /// <summary>
    /// Angular radius (degrees) of the disc the sky dome draws towards the active sun, where its lens flare
    /// sits (the moon at night); 0 draws none.
    /// </summary>
    public static float skySunSize { get => Owned(ref _skySunSize); set => Owned(ref _skySunSize) = value; }

    /// <summary>Scales every lens flare (the chase camera sets 0.3 or 0).</summary>
    public static float flareStrength { get => Owned(ref _flareStrength); set => Owned(ref _flareStrength) = value; }

    /// <summary>The sun in effect: <see cref="sun"/> if it is enabled, else the first enabled directional light.</summary>
    public static Light? ActiveSun
    {
        get
        {
            var s = sun;
            if (s != null && s.isActiveAndEnabled && s.type == LightType.Directional)
                return s;
            foreach (var l in RenderRegistry.Lights)
            {
                if (l.type == LightType.Directional && l.isActiveAndEnabled)
                    return l;
            }
            return null;
        }
    }

    private static ref T Owned<T>(ref T field)
    {
        var active = SceneManager.GetActiveScene();
        if (!ReferenceEquals(active, _owner))
        {
            _owner = active;
            ResetToDefaults();
        }
        return ref field;
    }

    private static void ResetToDefaults()
    {
        _ambientLight = new Color(0.36f, 0.38f, 0.42f, 1f);
        _fog = false;
        _fogColor = new Color(0.6f, 0.68f, 0.78f, 1f);
        _fogMode = FogMode.ExponentialSquared;
        _fogDensity = 0.004f;
        _fogStart = 50f;
        _fogEnd = 600f;
        _sun = null;
        _skyTop = new Color(0.25f, 0.45f, 0.8f, 1f);
        _skyHorizon = new Color(0.72f, 0.82f, 0.92f, 1f);
        _flareStrength = 1f;
        _skyClouds = 0f;
        _skyStars = 0f;
        _skySunSize = 0f;
    }
}
