using System.Runtime.InteropServices;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Honours <see cref="Screen.sleepTimeout"/> in the window: while it is <see cref="Screen.NeverSleep"/> the display is
/// kept from blanking. On X11 the screen saver's idle timer (which also drives display power saving) is reset every
/// half minute; on Windows the display is marked as required. Elsewhere (Wayland, macOS) the system's own setting
/// stays in charge, which is said once in the log. Any other value leaves the system's setting alone.
/// </summary>
internal sealed class ScreenSleepGuard : IDisposable
{
    private const double ResetInterval = 30.0;
    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    private IntPtr _display;
    private bool _unsupported;
    private bool _holding;
    private double _nextReset;

    /// <summary>Called once a frame with the real time since start.</summary>
    public void Update(double now)
    {
        var hold = Screen.sleepTimeout == Screen.NeverSleep;
        if (!hold)
        {
            Release();
            return;
        }
        if (_unsupported || (_holding && now < _nextReset))
            return;
        _nextReset = now + ResetInterval;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (!_holding)
                    SetThreadExecutionState(EsContinuous | EsDisplayRequired);
            }
            else if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                if (_display == IntPtr.Zero)
                    _display = XOpenDisplay(IntPtr.Zero);
                if (_display == IntPtr.Zero)
                    throw new DllNotFoundException("the X display could not be opened");
                XResetScreenSaver(_display);
                XFlush(_display);
            }
            else
            {
                throw new PlatformNotSupportedException("no way to hold the display awake here");
            }
            _holding = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException)
        {
            _unsupported = true;
            Log.Info($"the screen may still sleep by the system's setting: {e.Message}");
        }
    }

    private void Release()
    {
        if (!_holding)
            return;
        _holding = false;
        if (OperatingSystem.IsWindows())
            SetThreadExecutionState(EsContinuous);
    }

    public void Dispose()
    {
        Release();
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XResetScreenSaver(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("kernel32.dll")]
    private static extern uint SetThreadExecutionState(uint flags);
}
