namespace LoopRacer.Engine.Hosting;

/// <summary>What a host needs to know about this run (filled from the command line).</summary>
public sealed class HostOptions
{
    public string DataDir { get; set; } = DefaultDataDir();
    public string ContentDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public bool Editor { get; set; }
    public int? Seed { get; set; }
    public float? QuitAfterSeconds { get; set; }
    public string? ScreenshotFile { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "LoopRacer";

    /// <summary>No frame of this run is drawn or looked at (a headless run played for its outcome and report):
    /// work that only feeds drawing may wait until something asks for its result. Off by default, so a test
    /// that looks at a mesh after a frame finds it up to date.</summary>
    public bool UnseenFrames { get; set; }

    /// <summary>
    /// Game seconds each frame of a window host advances, whatever the wall clock did; null (the default) for the
    /// real frame time. A benchmark sets 1/60 so a windowed race is the same race, frame for frame, as a headless
    /// one and two builds can be timed on identical frames. Must be positive when set.
    /// </summary>
    public float? FixedFrameSeconds
    {
        get => _fixedFrameSeconds;
        set
        {
            if (value is { } v && !(v > 0))
                throw new ArgumentOutOfRangeException(nameof(value), $"a fixed frame time must be positive, not {v}");
            _fixedFrameSeconds = value;
        }
    }

    private float? _fixedFrameSeconds;

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "LoopRacer");
    }
}
