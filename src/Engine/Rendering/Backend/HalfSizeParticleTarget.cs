using Raylib_cs;
using static LoopRacer.Engine.Rendering.GlFramebufferApi;
using RlTexture = Raylib_cs.Texture2D;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Draws a view's particles at half its width and height, then lays them over the view with one quad. On the
/// software rasteriser a pile-up's smoke is thousands of overlapping blended puffs, and their pixels were most of
/// the frame; a quarter of the pixels costs a quarter of that. The buffer holds a copy of the view's depth
/// (glBlitFramebuffer, nearest sample), so smoke stays hidden behind cars and walls; where a car's outline
/// meets smoke the edge is a half-size pixel soft. Colour starts black, alpha at 1: blended particles darken
/// alpha by their own, so alpha ends as the share of the scene that still shows through, and the composite is
/// colour + scene × alpha, which is what drawing them straight into the view gives. Where the GL refuses the
/// buffers or the copy, <see cref="Begin"/> says no (logged once) and particles are drawn straight in.
/// </summary>
internal sealed unsafe class HalfSizeParticleTarget : IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// A view's worth: a few far puffs are not worth the two waits; the smoke on a race's grid (3–6 views) already
    /// is, and a pile-up's (40–180 views) is where the frame's time goes.
    /// </summary>
    public const float DefaultWorthwhileFrom = 1f;

    private static GlFramebufferApi? Api => GlFramebufferApi.Instance;

    private static readonly int[] DepthFormats = [Depth24Stencil8, DepthComponent24, DepthComponent32F, DepthComponent16, DepthComponent32];

    private readonly Dictionary<uint, int> _formats = new();
    private Buffers _half;
    private Buffers _resolve;
    private bool _refused;
    private bool _heavy;
    private uint _view;
    private int _vx, _vy, _vw, _vh;
    private bool _scissor;
    private int _sx, _sy, _sw, _sh;

    public static bool Supported => Api != null;

    /// <summary>
    /// How many views' worth of particle pixels (every drawn quad's share of the view, summed) make the buffers
    /// worth their depth copy and the waits for the rasteriser they bring: from this on the next frame draws into
    /// them, until it falls under half of it (no flicker between the two looks). 0: always.
    /// </summary>
    public float WorthwhileFrom { get; set; } = DefaultWorthwhileFrom;

    /// <summary>Whether the next frame's particles go into the buffers (<see cref="WorthwhileFrom"/>).</summary>
    public bool Worthwhile => WorthwhileFrom <= 0f || _heavy;

    /// <summary>Takes how many views' worth of pixels this frame's particles covered.</summary>
    public void Measured(float viewsCovered) => _heavy = viewsCovered > (_heavy ? WorthwhileFrom / 2f : WorthwhileFrom);

    /// <summary>Whether the GL refused the buffers or the depth copy once; from then on particles are drawn straight in.</summary>
    public bool Refused => _refused;

    /// <summary>
    /// Copies the depth of the current framebuffer's viewport into the half-size buffers, clears their colour
    /// and draws into them from now on; false, with nothing changed, where that cannot be done.
    /// </summary>
    public bool Begin()
    {
        if (Api == null || _refused)
            return false;
        var gl = Api;
        Rlgl.DrawRenderBatchActive();
        _view = (uint)gl.Integer(DrawFramebufferBinding);
        int* box = stackalloc int[4];
        gl.GetIntegerv(ViewportQuery, box);
        (_vx, _vy, _vw, _vh) = (box[0], box[1], Math.Max(1, box[2]), Math.Max(1, box[3]));
        _scissor = gl.IsEnabled(ScissorTest) != 0;
        gl.GetIntegerv(ScissorBoxQuery, box);
        (_sx, _sy, _sw, _sh) = (box[0], box[1], box[2], box[3]);
        var multisampled = gl.Integer(SamplesQuery) > 1;

        var hw = Math.Max(1, (_vw + 1) / 2);
        var hh = Math.Max(1, (_vh + 1) / 2);
        Rlgl.DisableScissorTest();
        if (_formats.TryGetValue(_view, out var known) && CopyDepth(gl, known, hw, hh, multisampled))
            return true;
        // A depth copy needs the same format on both sides, and the window's is not always told right
        // (llvmpipe reports no depth bits for it): the one reported first, then the usual ones.
        _formats.Remove(_view);
        var (hasDepth, reported) = DepthOf(gl, _view);
        if (!hasDepth)
        {
            RestoreView(gl);
            return Refuse($"framebuffer {_view} has no depth to copy");
        }
        foreach (var format in DepthFormats.Prepend(reported).Distinct())
        {
            if (format == 0 || !CopyDepth(gl, format, hw, hh, multisampled))
                continue;
            _formats[_view] = format;
            return true;
        }
        RestoreView(gl);
        return Refuse($"the GL took no depth copy of framebuffer {_view} into {hw}x{hh} buffers");
    }

    /// <summary>The blend for particles drawn into the buffer: <paramref name="additive"/> ones add, others cover.</summary>
    public static void UseBlend(bool additive)
    {
        if (additive)
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Goes back to the view <see cref="Begin"/> left and lays the particles over it (colour + view × alpha).</summary>
    public void Composite()
    {
        var gl = Api!;
        Rlgl.DrawRenderBatchActive();
        RestoreView(gl);
        Rlgl.SetBlendFactorsSeparate(GlOne, GlSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableDepthTest();
        // raylib's matrix stack only moves its per-vertex transform; the view and projection are swapped whole.
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        // Identity matrices: the quad's corners are the view's corners, and the buffer's bottom row is the view's.
        Rlgl.SetTexture(_half.Color.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(-1, 1, 0, 1);
        Corner(-1, -1, 0, 0);
        Corner(1, -1, 1, 0);
        Corner(1, 1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.EnableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        if (Api == null)
            return;
        _half.Release(Api);
        _resolve.Release(Api);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0);
    }

    /// <summary>
    /// Makes the buffers in depth <paramref name="format"/>, copies the view's depth in, clears their colour and
    /// binds them; false when the GL refused any of it.
    /// </summary>
    private bool CopyDepth(GlFramebufferApi gl, int format, int hw, int hh, bool multisampled)
    {
        gl.DrainErrors();
        if (!_half.Ensure(gl, hw, hh, format, withColor: true) ||
            (multisampled && !_resolve.Ensure(gl, _vw, _vh, format, withColor: false)))
            return false;
        if (multisampled)
        {
            // A multisampled depth cannot be scaled in one copy: resolve it at full size first.
            Blit(gl, _view, _vx, _vy, _vw, _vh, _resolve.Fbo, _vw, _vh);
            Blit(gl, _resolve.Fbo, 0, 0, _vw, _vh, _half.Fbo, hw, hh);
        }
        else
        {
            Blit(gl, _view, _vx, _vy, _vw, _vh, _half.Fbo, hw, hh);
        }
        gl.BindFramebuffer(Framebuffer, _half.Fbo);
        Rlgl.Viewport(0, 0, hw, hh);
        Rlgl.ClearColor(0, 0, 0, 255);
        gl.Clear(ColorBufferBit);
        if (gl.GetError() == NoError)
            return true;
        gl.BindFramebuffer(Framebuffer, _view);
        return false;
    }

    private bool Refuse(string why)
    {
        _refused = true;
        Log.Warning($"particles drawn at full size: {why}");
        return false;
    }

    private void RestoreView(GlFramebufferApi gl)
    {
        gl.BindFramebuffer(Framebuffer, _view);
        Rlgl.Viewport(_vx, _vy, _vw, _vh);
        if (_scissor)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(_sx, _sy, _sw, _sh);
        }
    }

    private static void Blit(GlFramebufferApi gl, uint from, int x, int y, int w, int h, uint to, int tw, int th)
    {
        gl.BindFramebuffer(ReadFramebuffer, from);
        gl.BindFramebuffer(DrawFramebuffer, to);
        gl.BlitFramebuffer(x, y, x + w, y + h, 0, 0, tw, th, DepthBufferBit, Nearest);
    }

    /// <summary>
    /// Whether framebuffer <paramref name="fbo"/> has a depth buffer, and the sized format matching it (a depth
    /// copy needs equal formats on both sides), 0 when the GL does not tell one this knows.
    /// </summary>
    private static (bool HasDepth, int Format) DepthOf(GlFramebufferApi gl, uint fbo)
    {
        var attachment = fbo == 0 ? DefaultDepth : DepthAttachment;
        int type, bits, kind;
        gl.DrainErrors();
        gl.GetFramebufferAttachmentParameteriv(Framebuffer, attachment, AttachmentObjectType, &kind);
        if (gl.GetError() != NoError)
            return (true, 0);
        if (kind == 0)
            return (false, 0);
        gl.GetFramebufferAttachmentParameteriv(Framebuffer, attachment, AttachmentDepthSize, &bits);
        gl.GetFramebufferAttachmentParameteriv(Framebuffer, attachment, AttachmentComponentType, &type);
        if (gl.GetError() != NoError)
            return (true, 0);
        return (true, (bits, type == Float) switch
        {
            (16, false) => DepthComponent16,
            (24, false) => Depth24Stencil8,
            (32, false) => DepthComponent32,
            (32, true) => DepthComponent32F,
            _ => 0,
        });
    }

    /// <summary>One framebuffer: a depth renderbuffer of a given format and, if asked, a colour texture.</summary>
    private struct Buffers
    {
        public uint Fbo;
        public RlTexture Color;
        private uint _depth;
        private int _format;

        public bool Ensure(GlFramebufferApi gl, int width, int height, int format, bool withColor)
        {
            if (Fbo != 0 && _format == format && Width == width && Height == height && (Color.Id != 0) == withColor)
                return true;
            Release(gl);
            uint id;
            gl.GenFramebuffers(1, &id);
            Fbo = id;
            gl.GenRenderbuffers(1, &id);
            _depth = id;
            _format = format;
            Width = width;
            Height = height;
            gl.BindRenderbuffer(Renderbuffer, _depth);
            gl.RenderbufferStorage(Renderbuffer, format, width, height);
            gl.BindRenderbuffer(Renderbuffer, 0);
            if (withColor)
            {
                Color = new RlTexture
                {
                    Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Raylib.SetTextureFilter(Color, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(Color, TextureWrap.Clamp);
            }
            var previous = (uint)gl.Integer(DrawFramebufferBinding);
            gl.BindFramebuffer(Framebuffer, Fbo);
            if (withColor)
                gl.FramebufferTexture2D(Framebuffer, ColorAttachment0, GlFramebufferApi.Texture2D, Color.Id, 0);
            var depthAttachment = format == Depth24Stencil8 ? DepthStencilAttachment : DepthAttachment;
            gl.FramebufferRenderbuffer(Framebuffer, depthAttachment, Renderbuffer, _depth);
            var complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
            gl.BindFramebuffer(Framebuffer, previous);
            if (!complete)
                Release(gl);
            return complete;
        }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public void Release(GlFramebufferApi gl)
        {
            if (Fbo == 0)
                return;
            uint id = Fbo;
            gl.DeleteFramebuffers(1, &id);
            id = _depth;
            gl.DeleteRenderbuffers(1, &id);
            if (Color.Id != 0)
                Rlgl.UnloadTexture(Color.Id);
            Fbo = _depth = 0;
            Color = default;
            _format = Width = Height = 0;
        }
    }
}
