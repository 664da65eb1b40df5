using System.Runtime.InteropServices;

namespace LoopRacer;

/// <summary>
/// Asks the X server for a connection before the window layer does: raylib ends the process on a refused
/// display instead of reporting it, which would lose the profile notice, the log line and the exit code.
/// </summary>
internal static partial class DisplayProbe
{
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
