using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Tests.Storage;
using LoopRacer.Engine.Tests.UI;
using LoopRacer.Engine.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>
/// Particles drawn at half the view's size and laid over it: hidden behind what is nearer on every path a view
/// is drawn by, and the same picture, within rounding, as drawing them straight into the view.
/// </summary>
public sealed class HalfSizeParticlesWindowTests : IDisposable
{
    public enum ViewPath
    {
        Window,
        RightHalfOfWindow,
        ReducedScale,
        MotionBlur,
        PauseBlur,
        Multisampled,
    }

    private const int Width = 320;
    private const int Height = 180;
    private readonly (int W, int H) _oldScreen = (Screen.width, Screen.height);
    private readonly WindowHost _host;
    private readonly SceneRenderer _renderer;
    private readonly Camera _camera;

    public HalfSizeParticlesWindowTests()
    {
        Log.WriteToConsole = false;
        _host = new WindowHost(new HostOptions { Width = Width, Height = Height, DataDir = Path.GetTempPath() });
        _renderer = SceneRenderer.Install(_host);
        _renderer.halfSizeParticlesFrom = 0f;
        _camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.clearFlags = CameraClearFlags.SolidColor;
        _camera.backgroundColor = Color.black;
    }

    public void Dispose()
    {
        _host.Dispose();
        Screen.SetSize(_oldScreen.W, _oldScreen.H);
        Log.WriteToConsole = true;
    }

    /// <summary>
    /// A red puff 10 m out with a blue box at 7 m in front of its middle: the box stays blue and the puff shows
    /// round it; moved to 4 m, in front of the box, the puff reddens the box's middle.
    /// </summary>
    [RenderWindowFact]
    [InlineData(ViewPath.Window)]
    [InlineData(ViewPath.RightHalfOfWindow)]
    [InlineData(ViewPath.ReducedScale)]
    [InlineData(ViewPath.MotionBlur)]
    [InlineData(ViewPath.PauseBlur)]
    [InlineData(ViewPath.Multisampled)]
    public void A_puff_behind_a_box_is_hidden_by_it_and_one_in_front_covers_it(ViewPath path)
    {
        Use(path);
        Box(new Vector3(0, 0, 7), 2f, new Color(0, 0, 1));
        var puff = Puff(new Vector3(0, 0, 10), 6f, new Color(1, 0, 0, 1), ShaderKind.Transparent);

        var behind = Shoot();
        var atHalfSize = _renderer.stats.particlesAtHalfSize;
        var boxMiddle = Rgb(behind, new Vector3(0, 0, 7));
        var besideBox = Rgb(behind, new Vector3(1.9f, 0, 10));
        Raylib.UnloadImage(behind);
        puff.transform.position = new Vector3(0, 0, 4);
        puff.Clear();
        var inFront = Shoot();
        var covered = Rgb(inFront, new Vector3(0, 0, 7));
        Raylib.UnloadImage(inFront);

        Assert.True(atHalfSize > 0, "no particle was drawn at half size");
        Assert.True(boxMiddle.R < 8 && boxMiddle.B > 200, $"box behind which the puff is: {boxMiddle}");
        Assert.True(besideBox.R > 60, $"the puff beside the box: {besideBox}");
        Assert.True(covered.R > 120 && covered.B < boxMiddle.B - 60, $"the puff in front of the box: {covered}");
    }

    /// <summary>
    /// Half-covering puffs over a white box and black ground, blended and additive: laid over the view they give
    /// what drawing them straight in gives, but for the half-size softness at the puffs' and the box's edges.
    /// </summary>
    [RenderWindowFact]
    [InlineData(ShaderKind.Transparent, ViewPath.Window)]
    [InlineData(ShaderKind.Additive, ViewPath.Window)]
    [InlineData(ShaderKind.Transparent, ViewPath.Multisampled)]
    [InlineData(ShaderKind.Additive, ViewPath.ReducedScale)]
    public void Laid_over_the_view_particles_look_as_drawn_straight_in(ShaderKind kind, ViewPath path)
    {
        Use(path);
        Box(new Vector3(0.8f, 0, 8), 1.5f, Color.white);
        var puffs = new[]
        {
            Puff(new Vector3(0, 0, 6), 3f, new Color(1, 0.5f, 0, 0.35f), kind),
            Puff(new Vector3(-0.6f, 0.3f, 5), 2f, new Color(0, 0.6f, 1, 0.3f), kind),
        };
        Raylib.UnloadImage(Shoot());
        // The same puffs in both pictures: they live on, still, while no more are made.
        foreach (var puff in puffs)
            puff.emission.enabled = false;

        _renderer.halfSizeParticlesFrom = float.PositiveInfinity;
        var straight = Shoot();
        _renderer.halfSizeParticlesFrom = 0f;
        var laidOver = Shoot();
        var atHalfSize = _renderer.stats.particlesAtHalfSize;
        var (mean, far) = Difference(straight, laidOver);
        var middle = (Rgb(straight, new Vector3(0, 0, 6)), Rgb(laidOver, new Vector3(0, 0, 6)));
        Raylib.UnloadImage(straight);
        Raylib.UnloadImage(laidOver);

        Assert.True(atHalfSize > 0, "no particle was drawn at half size");
        Assert.True(middle.Item1.R > 60, $"the puffs drew nothing straight in: {middle.Item1}");
        Assert.True(Close(middle.Item1, middle.Item2, 10), $"at the puffs' middle: straight {middle.Item1}, laid over {middle.Item2}");
        Assert.True(mean < 2.5, $"mean difference {mean:0.00} per channel");
        Assert.True(far < 0.01, $"{far:P1} of the pixels differ by more than 24");
    }

    /// <summary>
    /// Particles without a texture work their soft dot out per pixel: the picture is the one a texture holding
    /// the same dot gives, drawn straight in and at half size, blended and additive.
    /// </summary>
    [RenderWindowFact]
    [InlineData(ShaderKind.Transparent, false)]
    [InlineData(ShaderKind.Additive, false)]
    [InlineData(ShaderKind.Transparent, true)]
    public void An_untextured_puff_looks_as_one_drawn_with_the_soft_dot_texture(ShaderKind kind, bool atHalfSize)
    {
        _renderer.halfSizeParticlesFrom = atHalfSize ? 0f : float.PositiveInfinity;
        var puff = Puff(new Vector3(0, 0, 6), 4f, new Color(1, 0.8f, 0.4f, 0.9f), kind);
        Raylib.UnloadImage(Shoot());
        // The same puffs in both pictures: they live on, still, while no more are made.
        puff.emission.enabled = false;
        var worked = Shoot();
        var material = puff.GetComponent<ParticleSystemRenderer>()!.sharedMaterial!;
        material.mainTexture = SoftDotTexture(64);
        var read = Shoot();
        var (mean, far) = Difference(worked, read);
        var middle = Rgb(worked, new Vector3(0, 0, 6));
        var edge = Rgb(worked, new Vector3(1.95f, 0, 6));
        Raylib.UnloadImage(worked);
        Raylib.UnloadImage(read);

        Assert.True(middle.R > 200 && middle.G > 150, $"the puff's middle: {middle}");
        Assert.True(edge.R < 12, $"the puff's edge should be clear: {edge}");
        Assert.True(mean < 1.0, $"mean difference {mean:0.00} per channel");
        Assert.True(far < 0.002, $"{far:P2} of the pixels differ by more than 24");
    }

    /// <summary>A puff too faint to add a step of colour to any pixel is left out; one just above that is drawn.</summary>
    [RenderWindowFact]
    [InlineData(0.004f, false)]
    [InlineData(0.02f, true)]
    public void A_puff_too_faint_to_show_is_not_drawn(float alpha, bool drawn)
    {
        _renderer.halfSizeParticlesFrom = float.PositiveInfinity;
        Puff(new Vector3(0, 0, 6), 4f, new Color(1, 1, 1, alpha), ShaderKind.Transparent);
        Raylib.UnloadImage(Shoot());

        Assert.Equal(drawn, _renderer.stats.particles > 0);
    }

    /// <summary>A white dot whose alpha is smoothstep(1 − r) of the distance from its middle.</summary>
    private static Texture2D SoftDotTexture(int size)
    {
        var texture = new Texture2D(size, size) { repeat = false };
        var half = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = Math.Clamp(1f - MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) / half, 0f, 1f);
                texture.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A framebuffer with no depth to copy: the buffers say no, once in the log, and leave the framebuffer and
    /// viewport as they were, so particles are drawn straight in.
    /// </summary>
    [WindowFact]
    public void Without_a_depth_to_copy_the_buffers_refuse_once_and_leave_the_view_as_it_was()
    {
        using var log = new LogCapture();
        var picture = Raylib.GenImageColor(64, 32, new RlColor(0, 0, 0, 255));
        var colour = Raylib.LoadTextureFromImage(picture).Id;
        Raylib.UnloadImage(picture);
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, colour, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        using var target = new HalfSizeParticleTarget();
        try
        {
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.Viewport(0, 0, 64, 32);

            var first = target.Begin();
            var second = target.Begin();
            var gl = GlFramebufferApi.Instance!;
            var bound = (uint)gl.Integer(GlFramebufferApi.DrawFramebufferBinding);

            Assert.False(first);
            Assert.False(second);
            Assert.True(target.Refused);
            Assert.Equal(fbo, bound);
            Assert.Single(log.Warnings, w => w.Contains("particles drawn at full size", StringComparison.Ordinal));
        }
        finally
        {
            Rlgl.DisableFramebuffer();
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
        }
    }

    private void Use(ViewPath path)
    {
        switch (path)
        {
            case ViewPath.RightHalfOfWindow:
                _camera.rect = new Rect(0.5f, 0, 0.5f, 1);
                break;
            case ViewPath.ReducedScale:
                QualitySettings.SetQualityLevel(1);
                break;
            case ViewPath.MotionBlur:
                _camera.gameObject.AddComponent<MotionBlurEffect>().amount = 0.5f;
                break;
            case ViewPath.PauseBlur:
                _camera.gameObject.AddComponent<BlurEffect>();
                break;
            case ViewPath.Multisampled:
                Assert.True(MsaaTarget.Supported, "the GL offers no multisampled framebuffers here");
                QualitySettings.SetQualityLevel(5);
                break;
        }
    }

    private static void Box(Vector3 at, float size, Color color)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(size));
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, "box") { color = color };
    }

    private static ParticleSystem Puff(Vector3 at, float size, Color color, ShaderKind kind)
    {
        var go = new GameObject("puff");
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startSpeed = 0f;
        ps.main.startSize = size;
        ps.main.startLifetime = 5f;
        ps.main.randomness = 0f;
        ps.main.startColor = color;
        ps.emission.rateOverTime = 30f;
        go.GetComponent<ParticleSystemRenderer>()!.sharedMaterial = new Material(kind, "puff");
        return ps;
    }

    private RlImage Shoot()
    {
        var file = Path.Combine(Path.GetTempPath(), $"half-size-particles-{Guid.NewGuid():N}.png");
        _host.Step(6);
        // A still camera under the pause blur shows the picture it kept; a nudge has the shot drawn anew.
        _camera.transform.position += new Vector3(0, 0, 1e-3f);
        _host.RequestScreenshot(file);
        _host.Step();
        var image = Raylib.LoadImage(file);
        File.Delete(file);
        return image;
    }

    private RlColor Rgb(RlImage image, Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
    }

    private static bool Close(RlColor a, RlColor b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>The mean difference per channel, and the share of pixels with a channel more than 24 apart.</summary>
    private static (double Mean, double Far) Difference(RlImage a, RlImage b)
    {
        long sum = 0;
        var far = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                var d = (Math.Abs(p.R - q.R), Math.Abs(p.G - q.G), Math.Abs(p.B - q.B));
                sum += d.Item1 + d.Item2 + d.Item3;
                if (Math.Max(d.Item1, Math.Max(d.Item2, d.Item3)) > 24)
                    far++;
            }
        }
        var pixels = (double)a.Width * a.Height;
        return (sum / (3 * pixels), far / pixels);
    }
}
