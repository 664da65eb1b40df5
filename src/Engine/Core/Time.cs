namespace LoopRacer.Engine;

/// <summary>Frame and physics clocks. Written only by the frame loop.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (0 while paused).</summary>
    public static float deltaTime { get; internal set; }

    public static float unscaledDeltaTime { get; internal set; }

    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Multiplies frame time; 0 stops fixed steps, physics and scaled waits.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds since the run began (inside a fixed step: the fixed clock).</summary>
    public static float time { get; internal set; }

    public static float fixedTime { get; internal set; }

    public static float timeSinceLevelLoad { get; internal set; }

    public static float unscaledTime { get; internal set; }

    /// <summary>Real seconds since start-up as the host measures them (the headless host counts frames).</summary>
    public static float realtimeSinceStartup { get; internal set; }

    public static int frameCount { get; internal set; }

    /// <summary>The longest scaled frame time used, so a stall does not explode the simulation.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = fixedTime = timeSinceLevelLoad = unscaledTime = realtimeSinceStartup = 0;
        frameCount = 0;
        _timeScale = 1f;
        fixedDeltaTime = 0.02f;
    }
}
