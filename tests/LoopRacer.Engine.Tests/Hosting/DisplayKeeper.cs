using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LoopRacer.Engine.Tests.Hosting;

/// <summary>
/// Holds one connection to the test display for the whole run. An X server resets when its last client leaves,
/// and a window opened during that reset fails to find the display; tests open and close windows one after
/// another, so without a client that stays the next window can miss the server and the test host dies.
/// </summary>
internal static partial class DisplayKeeper
{
    private static IntPtr _display;

    [ModuleInitializer]
    internal static void Hold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib there is no X display to keep; the window tests will say so themselves.
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);
}
