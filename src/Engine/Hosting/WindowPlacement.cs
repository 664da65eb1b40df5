namespace LoopRacer.Engine.Hosting;

/// <summary>How the window covers the screen.</summary>
public enum WindowMode
{
    Windowed,

    /// <summary>A borderless window over the whole monitor: it toggles back cleanly where a mode switch may not.</summary>
    FullScreen,
}

/// <summary>A rectangle of the desktop in screen pixels (a monitor, or a window's inner area).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Pixels this area shares with <paramref name="other"/> (0 when they do not meet).</summary>
    public long Overlap(ScreenArea other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// The window's size, place and mode as remembered between runs. The size and place are those of the window
/// itself, kept while it is in full screen, so that leaving full screen returns to them. A null place means
/// "centred on the monitor".
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, WindowMode Mode)
{
    /// <summary>The smallest window the host allows (the canvas still fits its whole reference space).</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>
    /// This placement made to fit the desktop: a size larger than the monitor is cut to it (a monitor smaller
    /// than the minimum gives its own size), and a place that would leave any part of the window off its monitor is
    /// moved just far enough to bring it all back on. The monitor is the one the window overlaps most; a window
    /// that overlaps none is brought onto <paramref name="fallback"/> (the monitor the window opened on).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> monitors, int fallback)
    {
        if (monitors.Count == 0)
            return this;
        var monitor = monitors[Math.Clamp(fallback, 0, monitors.Count - 1)];
        var width = Math.Clamp(Width, Math.Min(MinWidth, monitor.Width), monitor.Width);
        var height = Math.Clamp(Height, Math.Min(MinHeight, monitor.Height), monitor.Height);
        if (X is not { } x || Y is not { } y)
            return this with { Width = width, Height = height, X = null, Y = null };

        var best = 0L;
        foreach (var m in monitors)
        {
            var overlap = new ScreenArea(x, y, Width, Height).Overlap(m);
            if (overlap > best)
                (best, monitor) = (overlap, m);
        }
        width = Math.Clamp(Width, Math.Min(MinWidth, monitor.Width), monitor.Width);
        height = Math.Clamp(Height, Math.Min(MinHeight, monitor.Height), monitor.Height);
        x = Math.Clamp(x, monitor.X, monitor.X + monitor.Width - width);
        y = Math.Clamp(y, monitor.Y, monitor.Y + monitor.Height - height);
        return this with { Width = width, Height = height, X = x, Y = y };
    }

    /// <summary>The place that centres a window of this size on <paramref name="monitor"/>.</summary>
    public (int X, int Y) CentredOn(ScreenArea monitor) =>
        (monitor.X + (monitor.Width - Width) / 2, monitor.Y + (monitor.Height - Height) / 2);
}
