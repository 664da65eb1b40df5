/*
 * Looks up OpenGL functions by name at run time and keeps them as raw unmanaged pointers, beside
 * the GL enum values callers pass to them. The static initialiser of `Instance` runs `Load`, which
 * walks a list of library names and returns an object only when one library yields the full set of
 * functions. Callers therefore test `Instance` for null once and then call through its fields
 * directly. Like any GL call, these act on the context current on the calling thread.
 */
using System.Runtime.InteropServices;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The GL 3.0 framebuffer entry points raylib does not wrap (multisampled storage, depth-stencil attachments,
/// blits with a chosen filter, state queries), looked up once. <see cref="Instance"/> is null where any of them
/// cannot be found; the targets built on it are then simply not used.
/// </summary>
internal sealed unsafe class GlFramebufferApi
{
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    /// <summary>
    /// A query name for `Integer`, which then returns the id of the bound draw framebuffer; it is
    /// not a bind target like the three above.
    /// </summary>
    public const int DrawFramebufferBinding = 0x8CA6;
    public const int Renderbuffer = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int Depth24Stencil8 = 0x88F0;
    public const int DepthComponent16 = 0x81A5;
    public const int DepthComponent24 = 0x81A6;
    public const int DepthComponent32 = 0x81A7;
    public const int DepthComponent32F = 0x8CAC;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int DepthStencilAttachment = 0x821A;
    /// <summary>
    /// Names the depth buffer of the default framebuffer in attachment queries; framebuffer objects
    /// take `DepthAttachment` there instead.
    /// </summary>
    public const int DefaultDepth = 0x1801;
    public const int AttachmentDepthSize = 0x2216;
    public const int AttachmentComponentType = 0x8211;
    public const int AttachmentObjectType = 0x8CD0;
    public const int Float = 0x1406;
    public const int Texture2D = 0x0DE1;
    public const int FramebufferComplete = 0x8CD5;
    /// <summary>
    /// The buffer bits are masks that combine with OR for `Clear` and `BlitFramebuffer`: colour
    /// plus depth is 0x4100.
    /// </summary>
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    /// <summary>
    /// GL accepts only this filter when a blit includes depth.
    /// </summary>
    public const int Nearest = 0x2600;
    public const int MaxSamplesQuery = 0x8D57;
    public const int SamplesQuery = 0x80A9;
    /// <summary>
    /// The viewport and scissor box queries write four ints, so pass them to `GetIntegerv` with a
    /// buffer of four, not to `Integer`.
    /// </summary>
    public const int ViewportQuery = 0x0BA2;
    public const int ScissorBoxQuery = 0x0C10;
    public const int ScissorTest = 0x0C11;
    public const int NoError = 0;

    /// <summary>
    /// The result, null included, is kept for the life of the process; a failed lookup is not tried
    /// again.
    /// </summary>
    public static readonly GlFramebufferApi? Instance = Load();

    /// <summary>
    /// The signatures must mirror the C prototypes, since nothing checks them: a wrong parameter
    /// list corrupts the call. The Gen and Delete functions take a count, then a pointer to that
    /// many ids.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<int, uint, void> BindFramebuffer;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public delegate* unmanaged<int, int, int, int, void> RenderbufferStorage;
    public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, uint, int, void> FramebufferTexture2D;
    public delegate* unmanaged<int, int, int, int*, void> GetFramebufferAttachmentParameteriv;
    public delegate* unmanaged<int, int> CheckFramebufferStatus;
    /// <summary>
    /// Source corners x0, y0, x1, y1, the same four for the destination, then the buffer mask and
    /// the filter.
    /// </summary>
    public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public delegate* unmanaged<int, int*, void> GetIntegerv;
    /// <summary>
    /// GL's boolean is one byte: compare it with 0.
    /// </summary>
    public delegate* unmanaged<int, byte> IsEnabled;
    public delegate* unmanaged<int, void> Clear;
    public delegate* unmanaged<int> GetError;

    /// <summary>Forgets the GL errors raised so far, so the next <see cref="GetError"/> answers for what follows.</summary>
    public void DrainErrors()
    {
        // Bounded: a lost context may answer with an error for ever.
        for (var i = 0; i < 16 && GetError() != NoError; i++)
        {
        }
    }

    /// <summary>
    /// Only for queries that yield a single value, because GL writes straight into one stack int.
    /// </summary>
    public int Integer(int query)
    {
        int n;
        GetIntegerv(query, &n);
        return n;
    }

    private static GlFramebufferApi? Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            // The handle is left open on success because the returned pointers lead into the
            // library.
            if (!NativeLibrary.TryLoad(name, out var lib))
                continue;
            // Stays 0 where the library exports neither lookup function; `Find` then relies on
            // plain exports alone.
            var getProc = NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gp) ? gp :
                NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wp) ? wp : 0;
            // Exports come first because `wglGetProcAddress` returns null for the GL 1.1 functions
            // that opengl32.dll exports itself, such as `glClear`; newer ones such as
            // `glGenFramebuffers` need the second route.
            IntPtr Find(string fn)
            {
                if (NativeLibrary.TryGetExport(lib, fn, out var f) && f != 0)
                    return f;
                if (getProc == 0)
                    return 0;
                // The C side reads up to a zero byte, which `GetBytes` does not add by itself.
                var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
                fixed (byte* p = bytes)
                    return ((delegate* unmanaged<byte*, IntPtr>)getProc)(p);
            }
            var gl = new GlFramebufferApi
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers"),
                BindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer"),
                RenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Find("glRenderbufferStorage"),
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample"),
                FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer"),
                FramebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Find("glFramebufferTexture2D"),
                GetFramebufferAttachmentParameteriv = (delegate* unmanaged<int, int, int, int*, void>)Find("glGetFramebufferAttachmentParameteriv"),
                CheckFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer"),
                GetIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv"),
                IsEnabled = (delegate* unmanaged<int, byte>)Find("glIsEnabled"),
                Clear = (delegate* unmanaged<int, void>)Find("glClear"),
                GetError = (delegate* unmanaged<int>)Find("glGetError"),
            };
            // All or nothing: a new function pointer must be added to this test too, or callers
            // could jump through null.
            if (gl.GenFramebuffers != null && gl.DeleteFramebuffers != null && gl.BindFramebuffer != null &&
                gl.GenRenderbuffers != null && gl.DeleteRenderbuffers != null && gl.BindRenderbuffer != null &&
                gl.RenderbufferStorage != null && gl.RenderbufferStorageMultisample != null &&
                gl.FramebufferRenderbuffer != null && gl.FramebufferTexture2D != null &&
                gl.GetFramebufferAttachmentParameteriv != null && gl.CheckFramebufferStatus != null &&
                gl.BlitFramebuffer != null && gl.GetIntegerv != null && gl.IsEnabled != null && gl.Clear != null &&
                gl.GetError != null)
                return gl;
        }
        return null;
    }
}
