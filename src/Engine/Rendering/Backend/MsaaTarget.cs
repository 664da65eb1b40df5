using Raylib_cs;
using static LoopRacer.Engine.Rendering.GlFramebufferApi;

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
    private static GlFramebufferApi? Api => GlFramebufferApi.Instance;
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
            Api.GetIntegerv(MaxSamplesQuery, &n);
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
        gl.BindRenderbuffer(Renderbuffer, _color);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        gl.BindRenderbuffer(Renderbuffer, _depth);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, Depth24Stencil8, width, height);
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, _fbo);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        var complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        gl.BindFramebuffer(Framebuffer, 0);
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
        Api!.BindFramebuffer(Framebuffer, _fbo);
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
        gl.BindFramebuffer(ReadFramebuffer, _fbo);
        gl.BindFramebuffer(DrawFramebuffer, target);
        gl.BlitFramebuffer(0, 0, Width, Height, x, y, x + Width, y + Height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, target);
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
}
