using System.Runtime.InteropServices;
using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// A multisampled colour and depth framebuffer that a camera's 3D view is drawn into and then resolved
/// (glBlitFramebuffer) into the screen or the camera's scene picture. The window is made without
/// multisampling, so levels that do not want anti-aliasing pay nothing and a quality change needs no new
/// window. raylib has no multisampled targets, so this calls the few GL functions itself; where they cannot
/// be found, <see cref="Supported"/> is false and views are drawn without it.
/// </summary>
internal sealed unsafe class MsaaTarget : IDisposable
{
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlRgba8 = 0x8058;
    private const int GlDepth24Stencil8 = 0x88F0;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlDepthStencilAttachment = 0x821A;
    private const int GlFramebufferComplete = 0x8CD5;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlMaxSamples = 0x8D57;

    private static readonly Gl? Api = Gl.Load();
    private uint _fbo;
    private uint _color;
    private uint _depth;

    public static bool Supported => Api != null;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Samples { get; private set; }

    /// <summary>The most samples the GL offers (0 without support).</summary>
    public static int MaxSamples
    {
        get
        {
            if (Api == null)
                return 0;
            int n;
            Api.GetIntegerv(GlMaxSamples, &n);
            return n;
        }
    }

    /// <summary>
    /// Makes the buffers <paramref name="width"/>×<paramref name="height"/> with <paramref name="samples"/>
    /// samples (kept when unchanged); false when the GL refused them.
    /// </summary>
    public bool Ensure(int width, int height, int samples)
    {
        if (Api == null)
            return false;
        samples = Math.Clamp(samples, 1, Math.Max(1, MaxSamples));
        if (_fbo != 0 && width == Width && height == Height && samples == Samples)
            return true;
        Release();
        var gl = Api;
        uint id;
        gl.GenFramebuffers(1, &id);
        _fbo = id;
        gl.GenRenderbuffers(1, &id);
        _color = id;
        gl.GenRenderbuffers(1, &id);
        _depth = id;
        gl.BindRenderbuffer(GlRenderbuffer, _color);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, _depth);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlDepth24Stencil8, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, 0);
        gl.BindFramebuffer(GlFramebuffer, _fbo);
        gl.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _color);
        gl.FramebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, _depth);
        var complete = gl.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        gl.BindFramebuffer(GlFramebuffer, 0);
        Width = width;
        Height = height;
        Samples = samples;
        if (!complete)
        {
            Log.Warning($"multisampled view {width}x{height}x{samples} refused by the GL; drawing without anti-aliasing");
            Release();
        }
        return complete;
    }

    /// <summary>Draws from now on into the multisampled buffers, the whole of them.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Api!.BindFramebuffer(GlFramebuffer, _fbo);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Width, Height);
    }

    /// <summary>
    /// Resolves the samples into framebuffer <paramref name="target"/> (0: the window) at
    /// (<paramref name="x"/>, <paramref name="y"/>) from its bottom-left corner, and makes that framebuffer current.
    /// </summary>
    public void ResolveInto(uint target, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        var gl = Api!;
        Rlgl.DisableScissorTest();
        gl.BindFramebuffer(GlReadFramebuffer, _fbo);
        gl.BindFramebuffer(GlDrawFramebuffer, target);
        gl.BlitFramebuffer(0, 0, Width, Height, x, y, x + Width, y + Height, GlColorBufferBit, GlNearest);
        gl.BindFramebuffer(GlFramebuffer, target);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (Api == null || _fbo == 0)
            return;
        uint id = _fbo;
        Api.DeleteFramebuffers(1, &id);
        id = _color;
        Api.DeleteRenderbuffers(1, &id);
        id = _depth;
        Api.DeleteRenderbuffers(1, &id);
        _fbo = _color = _depth = 0;
        Width = Height = Samples = 0;
    }

    /// <summary>The GL 3.0 framebuffer entry points, looked up once.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
        public delegate* unmanaged<int, int*, void> GetIntegerv;

        public static Gl? Load()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (!NativeLibrary.TryLoad(name, out var lib))
                    continue;
                var getProc = NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gp) ? gp :
                    NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wp) ? wp : 0;
                IntPtr Find(string fn)
                {
                    if (NativeLibrary.TryGetExport(lib, fn, out var f) && f != 0)
                        return f;
                    if (getProc == 0)
                        return 0;
                    var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
                    fixed (byte* p = bytes)
                        return ((delegate* unmanaged<byte*, IntPtr>)getProc)(p);
                }
                var gl = new Gl
                {
                    GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers"),
                    DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers"),
                    BindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer"),
                    GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers"),
                    DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers"),
                    BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer"),
                    RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample"),
                    FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer"),
                    CheckFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus"),
                    BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer"),
                    GetIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv"),
                };
                if (gl.GenFramebuffers != null && gl.DeleteFramebuffers != null && gl.BindFramebuffer != null &&
                    gl.GenRenderbuffers != null && gl.DeleteRenderbuffers != null && gl.BindRenderbuffer != null &&
                    gl.RenderbufferStorageMultisample != null && gl.FramebufferRenderbuffer != null &&
                    gl.CheckFramebufferStatus != null && gl.BlitFramebuffer != null && gl.GetIntegerv != null)
                    return gl;
            }
            return null;
        }
    }
}
