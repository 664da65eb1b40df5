namespace LoopRacer.Engine.Rendering;

/// <summary>What one graphics quality level trades.</summary>
/// <param name="renderScale">Fraction of the window resolution the 3D view is drawn at (then scaled up).</param>
/// <param name="pixelLightCount">Point and spot lights the lit shader takes per frame.</param>
/// <param name="sceneryDensity">Fraction of optional scenery (trees, props) the track builder places.</param>
/// <param name="particleBudget">Multiplies every particle system's particle limit.</param>
/// <param name="imageEffects">Motion blur and the pause blur are drawn.</param>
/// <param name="lensFlares">Lens flares are drawn.</param>
/// <param name="antiAliasing">Samples per pixel of the 3D view (multisample anti-aliasing); 0 or 1: none.</param>
public sealed record QualityLevel(
    string name,
    float renderScale,
    int pixelLightCount,
    float sceneryDensity,
    float particleBudget,
    bool imageEffects,
    bool lensFlares,
    int antiAliasing = 0);

/// <summary>
/// The graphics quality levels, index 3 by default. The menu stores the chosen level; the renderer and the
/// track builder read the current level's values. Real shadows are out of reach on software GL (cars and
/// props lay soft contact footprints instead); multisampling is kept to the levels that can afford it.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    /// <summary>The most point and spot lights the lit shader can take at once.</summary>
    public const int MaxPixelLights = 8;

    private static readonly QualityLevel[] Levels =
    [
        new("Fastest", 0.5f, 1, 0.25f, 0.25f, false, false),
        new("Fast", 0.67f, 2, 0.5f, 0.5f, false, false),
        new("Simple", 0.85f, 4, 0.75f, 0.75f, true, true),
        new("Good", 1f, 6, 1f, 1f, true, true),
        new("Beautiful", 1f, 8, 1f, 1f, true, true),
        new("Fantastic", 1f, 8, 1f, 1.5f, true, true, 4),
    ];

    private static int _level = DefaultLevel;

    static QualitySettings() => StaticReset.Register(() =>
    {
        _level = DefaultLevel;
        activeQualityLevelChanged = null;
    });

    /// <summary>Raised after the level changed: (previous index, new index).</summary>
    public static event Action<int, int>? activeQualityLevelChanged;

    public static string[] names => Levels.Select(l => l.name).ToArray();

    public static IReadOnlyList<QualityLevel> levels => Levels;

    public static QualityLevel current => Levels[_level];

    public static int GetQualityLevel() => _level;

    /// <summary>
    /// Switches to level <paramref name="index"/>, clamped to the existing levels (a stored value out of range
    /// gives the nearest level rather than an error). Every change here is cheap, so
    /// <paramref name="applyExpensiveChanges"/> changes nothing; it is kept for callers that pass it.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        var clamped = Math.Clamp(index, 0, Levels.Length - 1);
        if (clamped != index)
            Log.Warning($"quality level {index} does not exist; using {clamped} ({Levels[clamped].name})");
        if (clamped == _level)
            return;
        var previous = _level;
        _level = clamped;
        activeQualityLevelChanged?.Invoke(previous, clamped);
    }

    public static float renderScale => current.renderScale;

    public static int pixelLightCount => current.pixelLightCount;

    public static float sceneryDensity => current.sceneryDensity;

    public static float particleBudget => current.particleBudget;

    public static int antiAliasing => current.antiAliasing;
}
