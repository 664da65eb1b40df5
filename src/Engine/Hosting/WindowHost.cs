/*
 * Runs the game in a native window: it opens the window, supplies the frame's time step, draws the
 * frame and shuts the graphics down. The constructor creates the window first and only then
 * registers itself as the loop's presenter. NextFrameTime brings frame rate, screen size and focus
 * up to date before it returns the step, while Present draws the layers, then the GUI labels over
 * them. Screenshot requests only join a queue, which TakeScreenshots empties either from Present
 * or, at quit, by way of Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LoopRacer.Engine.Hosting;

/// <summary>Something drawn every frame by the window host, lowest <see cref="Order"/> first.</summary>
public interface IDrawLayer
{
    int Order { get; }

    void Draw();
}

/// <summary>
/// A resizable native window through raylib: real clock, real input, vsync'd at the target frame rate.
/// Focus loss and regain become pause/resume notifications; closing the window quits. Its size, place and full
/// screen are in WindowHost.Placement.cs.
/// </summary>
public sealed partial class WindowHost : GameHost, IFramePresenter
{
    private readonly List<IDrawLayer> _layers = new();
    private readonly List<(string Path, Action<string>? Done)> _screenshots = new();
    private readonly ScreenSleepGuard _sleepGuard = new();
    private bool _focused = true;
    /// <summary>
    /// Starts at 0, which ApplyFrameRate never computes, so its first call reaches raylib.
    /// </summary>
    private int _appliedFps;

    /// <summary>
    /// When set, replaces the measured frame time, so game time advances by the same step however
    /// long a frame really took.
    /// </summary>
    private readonly float? _fixedFrameSeconds;

    public WindowHost(HostOptions options) : base(options)
    {
        _fixedFrameSeconds = options.FixedFrameSeconds;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // raylib closes the window on Escape by default; with no exit key, Escape is left to the
        // game.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        FitOpeningSize();
        ApplyFrameRate();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Input.Input.Backend = RealInput;
        RealInput.CountMousePresses();
        Loop.Presenter = this;
        Loop.FrameStarting += HandleWindowKeys;
        Application.UrlOpener = OpenInBrowser;
    }

    public RaylibInputBackend RealInput { get; } = new();

    public void AddLayer(IDrawLayer layer)
    {
        _layers.Add(layer);
        // List.Sort is not stable: layers with equal Order may be drawn in any order among
        // themselves, so overlapping layers need distinct values.
        _layers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveLayer(IDrawLayer layer) => _layers.Remove(layer);

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path, Action<string>? done = null) => _screenshots.Add((path, done));

    protected override bool ShouldStop() => base.ShouldStop() || Raylib.WindowShouldClose();

    protected override float NextFrameTime()
    {
        ApplyFrameRate();
        ShowOnce();
        TrackWindowed();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _sleepGuard.Update(WallSeconds);
        // Only a change of focus is passed on. The field starts true, so a window that is
        // unfocused at its first frame sends a pause.
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Loop.NotifyApplicationPause(!focused);
        }
        return _fixedFrameSeconds ?? Raylib.GetFrameTime();
    }

    public void Present(FrameLoop loop)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(18, 20, 28, 255));
        // Iterates over a copy, so a layer may add or remove layers while drawing; the change
        // shows from the next frame. A layer that throws is logged and the rest still draw, so
        // EndDrawing is reached.
        foreach (var layer in _layers.ToArray())
        {
            try
            {
                layer.Draw();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        loop.RunGuiPhase();
        DrawGuiLabels();
        Raylib.EndDrawing();
        if (_screenshots.Count > 0)
            TakeScreenshots();
    }

    /// <summary>Saves the frame now on screen (used at quit by --screenshot).</summary>
    public bool SaveScreenshotNow(string path)
    {
        // A failed write shows only as a raised counter, so an unchanged count means that whatever
        // was queued, this path included, was written.
        var failedBefore = ScreenshotFailures;
        RequestScreenshot(path);
        TakeScreenshots();
        return ScreenshotFailures == failedBefore;
    }

    /// <summary>Screenshots that could not be written this run (each said in one error line).</summary>
    public int ScreenshotFailures { get; private set; }

    /// <summary>False when the --screenshot file asked for at quit could not be written.</summary>
    public bool QuitScreenshotWritten { get; private set; } = true;

    private void TakeScreenshots()
    {
        // One capture serves the whole queue. It is unmanaged memory, so it must be unloaded, and
        // only after the last write.
        var image = Raylib.LoadImageFromScreen();
        foreach (var (path, done) in _screenshots.ToArray())
        {
            // A path that cannot be written costs one error line; the run (and its report) go on.
            if (TryWrite(image, path) is { } full)
                done?.Invoke(full);
            else
                ScreenshotFailures++;
        }
        _screenshots.Clear();
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Returns the absolute path written, or null after logging the error. Missing folders are
    /// created first; ExportImage signals failure by its result, not by an exception.
    /// </summary>
    private static string? TryWrite(Raylib_cs.Image image, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write screenshot {path}: {e.Message}");
            return null;
        }
        if (!Raylib.ExportImage(image, full))
        {
            Log.Error($"could not write screenshot {full}");
            return null;
        }
        Log.Info($"screenshot written to {full}");
        return full;
    }

    private static void DrawGuiLabels()
    {
        foreach (var label in GUI.Labels)
        {
            var font = RaylibFontCache.Get(label.fontSize, label.text);
            var size = Raylib.MeasureTextEx(font, label.text, label.fontSize, 1);
            var pos = Align(label.rect, size, label.alignment);
            var c = label.color;
            Raylib.DrawTextEx(font, label.text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), label.fontSize, 1,
                new RlColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)));
        }
    }

    /// <summary>
    /// Gives the text's top-left corner inside the rectangle; anchors not listed fall to left and
    /// top. Text 50 wide, centred in a rectangle at x 100 and 200 wide, starts at 100 + (200 - 50)
    /// / 2 = 175.
    /// </summary>
    private static Vector2 Align(Rect r, Vector2 size, TextAnchor a)
    {
        var x = a switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - size.X) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - size.X,
            _ => r.x,
        };
        var y = a switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.y + (r.height - size.Y) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMax - size.Y,
            _ => r.y,
        };
        return new Vector2(x, y);
    }

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps what lies outside: 0.5 gives 128, 1.2 gives 306 and is cut to
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void ApplyFrameRate()
    {
        // A target of zero or less means 60. Called every frame, so a changed target takes effect
        // without a restart, and raylib is told only when the value differs.
        var fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        if (fps == _appliedFps)
            return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>
    /// Process.Start throws when the launcher cannot be started; that costs a warning and the game
    /// goes on.
    /// </summary>
    private static void OpenInBrowser(Uri uri)
    {
        try
        {
            // The address was checked to be http(s); it is passed as one argument, never through a shell.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {uri}: {e.Message}");
        }
    }

    public override void Dispose()
    {
        // The order matters: the screenshot reads the window's picture and the fonts hold graphics
        // resources, so both are dealt with before CloseWindow ends the graphics context.
        if (Options.ScreenshotFile is { } shot && Raylib.IsWindowReady())
            QuitScreenshotWritten = SaveScreenshotNow(shot);
        base.Dispose();
        _sleepGuard.Dispose();
        RaylibFontCache.UnloadAll();
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }
}
