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

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "LoopRacer");
    }
}
