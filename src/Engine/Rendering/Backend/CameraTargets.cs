using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The off-screen pictures of one camera: the scene at render scale, the motion-blur accumulation, and the
/// half-size pair that the pause blur ping-pongs between, the multisampled view and the half-size particle buffers. The blurred picture is kept together with the
/// camera pose it was made from, so a paused, still camera shows it again without drawing the scene.
/// </summary>
internal sealed class CameraTargets : IDisposable
{
    private RenderTexture2D _scene;
    private RenderTexture2D _accum;
    private RenderTexture2D _halfA;
    private RenderTexture2D _halfB;
    private MsaaTarget? _msaa;
    private HalfSizeParticleTarget? _particles;
    private bool _motionValid;
    private FreezeKey? _frozen;

    public RenderTexture2D Scene(int width, int height) => Ensure(ref _scene, width, height);

    /// <summary>The multisampled buffers the view is drawn into before it is resolved (made when first asked for).</summary>
    public MsaaTarget Msaa => _msaa ??= new MsaaTarget();

    /// <summary>The half-size buffers the view's particles are drawn into (made when first asked for).</summary>
    public HalfSizeParticleTarget Particles => _particles ??= new HalfSizeParticleTarget();

    public void InvalidateMotion() => _motionValid = false;

    public void InvalidateFrozen() => _frozen = null;

    public bool HasFrozen(in FreezeKey key) => _frozen is { } k && k.Matches(key);

    /// <summary>The scene picture copied to the screen rectangle as it is.</summary>
    public void PresentScene(Rectangle dest) => Blit(_scene.Texture, dest, 1f, opaque: true);

    /// <summary>Blends the new scene picture over the accumulated ones and shows the result.</summary>
    public void PresentMotion(float amount, Rectangle dest)
    {
        var size = new Rectangle(0, 0, _scene.Texture.Width, _scene.Texture.Height);
        Ensure(ref _accum, _scene.Texture.Width, _scene.Texture.Height);
        Raylib.BeginTextureMode(_accum);
        Blit(_scene.Texture, size, _motionValid ? 1f - amount : 1f, opaque: !_motionValid);
        Raylib.EndTextureMode();
        _motionValid = true;
        Blit(_accum.Texture, dest, 1f, opaque: true);
    }

    /// <summary>Blurs the scene picture at half size into the kept picture.</summary>
    public void Freeze(in FreezeKey key, Shader blur, int directionLoc, int iterations, float spread)
    {
        var w = Math.Max(1, _scene.Texture.Width / 2);
        var h = Math.Max(1, _scene.Texture.Height / 2);
        Ensure(ref _halfA, w, h);
        Ensure(ref _halfB, w, h);
        var full = new Rectangle(0, 0, w, h);
        Raylib.BeginTextureMode(_halfA);
        Blit(_scene.Texture, full, 1f, opaque: true);
        Raylib.EndTextureMode();
        for (var i = 0; i < Math.Max(1, iterations); i++)
        {
            var step = spread * (1f + i * 0.5f);
            Pass(_halfA, _halfB, blur, directionLoc, new Vector2(step / w, 0), full);
            Pass(_halfB, _halfA, blur, directionLoc, new Vector2(0, step / h), full);
        }
        _frozen = key;
        _motionValid = false;
    }

    public void PresentFrozen(Rectangle dest) => Blit(_halfA.Texture, dest, 1f, opaque: true);

    public void Dispose()
    {
        Unload(ref _scene);
        Unload(ref _accum);
        Unload(ref _halfA);
        Unload(ref _halfB);
        _msaa?.Dispose();
        _msaa = null;
        _particles?.Dispose();
        _particles = null;
        _frozen = null;
    }

    private static void Pass(RenderTexture2D from, RenderTexture2D to, Shader blur, int loc, Vector2 direction, Rectangle full)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, loc, direction, ShaderUniformDataType.Vec2);
        Blit(from.Texture, full, 1f, opaque: true);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a render texture upright into <paramref name="dest"/> (top-left pixels of the current target).</summary>
    private static void Blit(RlTexture texture, Rectangle dest, float alpha, bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (opaque)
            Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), dest, Vector2.Zero, 0,
            new Raylib_cs.Color((byte)255, (byte)255, (byte)255, RlConvert.ToByte(alpha)));
        Rlgl.DrawRenderBatchActive();
        if (opaque)
            Rlgl.EnableColorBlend();
    }

    private static RenderTexture2D Ensure(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
            return target;
        Unload(ref target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
    }
}

/// <summary>What a kept blurred picture was made from; a change of any of it means drawing anew.</summary>
internal readonly record struct FreezeKey(Vector3 Position, Quaternion Rotation, float FieldOfView, int Width, int Height)
{
    public bool Matches(in FreezeKey o) =>
        Width == o.Width && Height == o.Height && Vector3.DistanceSquared(Position, o.Position) < 1e-6f &&
        MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 0.999999f && MathF.Abs(FieldOfView - o.FieldOfView) < 0.01f;
}
