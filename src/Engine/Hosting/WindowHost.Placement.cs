using LoopRacer.Engine.Input;
using LoopRacer.Engine.Storage;
using Raylib_cs;
using KeyCode = LoopRacer.Engine.Input.KeyCode;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// The window's size, place and mode: fitted to the monitor at opening, full screen on F11 or Alt+Enter, and,
/// when the executable asks for it, remembered in the profile between runs.
/// </summary>
public sealed partial class WindowHost
{
    public const KeyCode FullScreenKey = KeyCode.F11;

    private bool _shown;
    private ScreenArea _windowed;

    /// <summary>Windowed, or full screen (a borderless window over the monitor).</summary>
    public WindowMode Mode => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.FullScreen : WindowMode.Windowed;

    /// <summary>The placement to remember: the window's own size and place (those it returns to from full screen) and the mode.</summary>
    public WindowPlacement Placement => new(_windowed.Width, _windowed.Height, _windowed.X, _windowed.Y, Mode);

    /// <summary>The monitors of the desktop, in the backend's order.</summary>
    public static IReadOnlyList<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var area = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width > 0 && area.Height > 0)
                list.Add(area);
        }
        return list;
    }

    /// <summary>
    /// Reads the placement kept in <paramref name="store"/>, fits it to the desktop, applies it, and writes the
    /// window's placement back at quit. A run that does not call this (tests, a fixed --window size) neither reads
    /// nor writes the profile's window keys.
    /// </summary>
    public void RememberPlacement(IKeyValueStore store)
    {
        var defaults = new WindowPlacement(Options.Width, Options.Height, null, null, WindowMode.Windowed);
        Place(WindowPlacementStore.Read(store, defaults));
        Quitting += () => SavePlacement(store);
    }

    /// <summary>Fits <paramref name="placement"/> to the desktop and applies it; a null place centres the window.</summary>
    public void Place(WindowPlacement placement)
    {
        if (Mode == WindowMode.FullScreen)
            Raylib.ToggleBorderlessWindowed();
        var monitors = Monitors();
        var current = Raylib.GetCurrentMonitor();
        var fitted = placement.FitTo(monitors, current);
        var (x, y) = fitted.X is { } px && fitted.Y is { } py
            ? (px, py)
            : fitted.CentredOn(monitors.Count > 0 ? monitors[Math.Clamp(current, 0, monitors.Count - 1)] : default);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(x, y);
        _windowed = new ScreenArea(x, y, fitted.Width, fitted.Height);
        // Full screen is entered on a shown window: the borderless switch reads and restores the shown window.
        ShowOnce();
        if (fitted.Mode == WindowMode.FullScreen)
            Raylib.ToggleBorderlessWindowed();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Between the window and full screen; leaving full screen returns to the window's size and place.</summary>
    public void ToggleFullScreen()
    {
        ShowOnce();
        if (Mode == WindowMode.Windowed)
            TrackWindowed();
        Raylib.ToggleBorderlessWindowed();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The backend may report the new size only after the next event poll: say what was asked for.
        var monitor = Raylib.GetCurrentMonitor();
        Log.Info(Mode == WindowMode.FullScreen
            ? $"window: full screen, {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}"
            : $"window: windowed, {_windowed.Width}x{_windowed.Height} at {_windowed.X}, {_windowed.Y}");
    }

    // A window larger than its monitor would open partly off it; cut it to fit and centre it again.
    private void FitOpeningSize()
    {
        var monitors = Monitors();
        var current = Raylib.GetCurrentMonitor();
        var asked = new WindowPlacement(Options.Width, Options.Height, null, null, WindowMode.Windowed);
        var fitted = asked.FitTo(monitors, current);
        if (fitted != asked)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            var (x, y) = fitted.CentredOn(monitors[Math.Clamp(current, 0, monitors.Count - 1)]);
            Raylib.SetWindowPosition(x, y);
            Log.Info($"window: {Options.Width}x{Options.Height} does not fit the screen; opened at {fitted.Width}x{fitted.Height}");
        }
        TrackWindowed();
    }

    // The window opens hidden so that it is first seen at its final size and place; it shows at the latest at the
    // first frame.
    private void ShowOnce()
    {
        if (_shown)
            return;
        _shown = true;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private void TrackWindowed()
    {
        if (Mode != WindowMode.Windowed || Raylib.IsWindowMinimized())
            return;
        var at = Raylib.GetWindowPosition();
        _windowed = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // After input is polled, so a script's key reaches it as a player's does.
    private void HandleWindowKeys()
    {
        var altEnter = (Input.Input.GetKey(KeyCode.LeftAlt) || Input.Input.GetKey(KeyCode.RightAlt)) && Input.Input.GetKeyDown(KeyCode.Return);
        if (!altEnter && !Input.Input.GetKeyDown(FullScreenKey))
            return;
        if (altEnter)
            Input.Input.ConsumeKeyPress(KeyCode.Return);
        ToggleFullScreen();
    }

    private void SavePlacement(IKeyValueStore store)
    {
        TrackWindowed();
        try
        {
            WindowPlacementStore.Write(store, Placement);
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException or ProfileUnavailableException)
        {
            // The window's size is a convenience: losing it must not spoil the quit.
            Log.Warning($"the window's size and place could not be kept: {e.Message}");
        }
    }
}
