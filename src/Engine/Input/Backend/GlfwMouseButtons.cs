using System.Runtime.InteropServices;

namespace LoopRacer.Engine.Input;

/// <summary>
/// Counts mouse presses and releases as the window system reports them, so a press and release between two frames
/// (a fast click, a touchpad tap) is not lost. raylib keeps only the button's state at the end of each frame, and
/// has no queue of mouse presses as it has for keys; its window layer (GLFW, built into the raylib library) calls
/// a callback for every press and release. That layer's functions are not exported, so the function that sets the
/// callback is found through the library's symbol table, and the callback raylib had set is called on after ours.
/// Where that cannot be done (a stripped or foreign build, another system) nothing changes and raylib's own state
/// is used, as before.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int Buttons = 3;
    private const string SetCallback = "glfwSetMouseButtonCallback";

    // Two exported functions whose table values tie the file read to the library in memory.
    private static readonly string[] Anchors = ["GetWindowHandle", "InitWindow"];

    private static readonly int[] Presses = new int[Buttons];
    private static readonly int[] Releases = new int[Buttons];
    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylibCallback;

    /// <summary>Whether presses are counted (the callback is in place for the open window).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the counting callback in front of raylib's for <paramref name="window"/> (raylib's GLFW window).</summary>
    public static bool TryInstall(IntPtr window, out string? why)
    {
        why = null;
        Installed = false;
        if (window == IntPtr.Zero)
        {
            why = "no window";
            return false;
        }
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            why = "only looked for on Linux x64";
            return false;
        }
        var library = LoadedLibraryPath("libraylib.so");
        if (library == null)
        {
            why = "the raylib library was not found among the loaded ones";
            return false;
        }
        var symbols = ElfSymbols.Find(library, [SetCallback, .. Anchors]);
        if (symbols == null || !symbols.ContainsKey(SetCallback) || Anchors.Any(a => !symbols.ContainsKey(a)))
        {
            why = $"{library} has no symbol table naming {SetCallback}";
            return false;
        }
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            why = $"{library} could not be opened";
            return false;
        }
        // The load address follows from one exported function; a second must agree, or the file read is not the
        // library in memory and nothing may be called through it.
        var loadedAt = (long)NativeLibrary.GetExport(handle, Anchors[0]) - (long)symbols[Anchors[0]];
        if ((long)NativeLibrary.GetExport(handle, Anchors[1]) - (long)symbols[Anchors[1]] != loadedAt)
        {
            why = $"{library}'s symbol table does not match the library in memory";
            return false;
        }
        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)(loadedAt + (long)symbols[SetCallback]);
        _raylibCallback = set(window, &OnButton);
        Array.Clear(Presses);
        Array.Clear(Releases);
        Installed = true;
        return true;
    }

    /// <summary>The presses and releases of <paramref name="button"/> since the last call, and starts counting again.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        var taken = (Presses[button], Releases[button]);
        Presses[button] = 0;
        Releases[button] = 0;
        return taken;
    }

    // GLFW calls this on the thread that polls events, the game's own, inside raylib's end of frame.
    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button is >= 0 and < Buttons)
        {
            if (action == 1)
                Presses[button]++;
            else if (action == 0)
                Releases[button]++;
        }
        if (_raylibCallback != null)
            _raylibCallback(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/');
                if (at >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal))
                    return line[at..];
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
