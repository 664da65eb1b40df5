using System.Runtime.InteropServices;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Hands the GPU the draws issued so far (glFlush). On the software rasteriser this starts drawing the
/// first part of a frame on its worker threads while the main thread is still issuing the rest, instead of
/// all of it waiting for the buffer swap. Does nothing where the GL library cannot be found.
/// </summary>
internal static class GlFlush
{
    private static readonly unsafe delegate* unmanaged<void> Flush = Find();

    public static unsafe void Now()
    {
        if (Flush != null)
            Flush();
    }

    private static unsafe delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
