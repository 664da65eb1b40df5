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

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "LoopRacer");
    }
}
