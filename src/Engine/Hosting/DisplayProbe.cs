using System.Runtime.InteropServices;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Asks the X server for a connection before the window layer does: raylib ends the process (or the test host,
/// or the benchmark) on a refused display instead of reporting it. The game, the window tests and the frames
/// benchmark all ask here first.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when one can (as far as can be told without opening one).</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display (DISPLAY is not set)";
        return CanConnect(out var problem) ? null : problem;
    }

    /// <summary>False only when an X display is named and refuses a connection; other systems are not asked.</summary>
    public static bool CanConnect(out string? problem)
    {
        problem = null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
            return true;
        IntPtr display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no Xlib here: let the window layer pick its own way
        }
        if (display == IntPtr.Zero)
        {
            problem = $"the display {name} refused a connection";
            return false;
        }
        _ = XCloseDisplay(display);
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
