using System.Runtime.InteropServices;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// Keeps the Linux sound library's own error printer quiet. Without a sound card, opening the device makes
/// libasound print some thirty "ALSA lib …" lines to stderr through its default handler; the engine already
/// says in one line that the game runs silently, so those lines only bury the game's own log. The handler
/// is process-wide and the sound backend loads the same libasound, so setting it once before the device is
/// opened is enough. On a machine without libasound (or not on Linux) there is nothing to silence.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux())
            return;
        _done = true;
        try
        {
            snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: its noise cannot happen either.
        }
    }

    // The C handler is variadic (file, line, function, err, fmt, ...); the fixed arguments are passed as in
    // an ordinary call on Linux's x64 and arm64 conventions, and a handler that ignores them all is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt)
    {
    }

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
}
