namespace LoopRacer.Game;

/// <summary>How this run was asked to start, from the command line.</summary>
public static class GameLaunch
{
    /// <summary>Start this level id straight away instead of showing the menu.</summary>
    public static int? Level { get; set; }

    /// <summary>The player's car is driven by its own computer driver through the player's input path.</summary>
    public static bool Autopilot { get; set; }

    /// <summary>Show the frame-rate overlay from the start (--fps); F3 shows and hides it at any time.</summary>
    public static bool ShowFps { get; set; }
}
