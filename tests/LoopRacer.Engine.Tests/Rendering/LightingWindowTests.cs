using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>
/// The lit shader's limits, read back from a window: a ground seen from straight above under a strong spot
/// light does not burn to white, keeps its hue, and a short lamp lights only the ground within its reach.
/// </summary>
public sealed class LightingWindowTests
{
    [RenderWindowFact]
    [InlineData(0.05f, 0f)]
    [InlineData(0.35f, 1.1f)]
    public void A_white_ground_under_a_strong_spot_brightens_but_no_pixel_saturates(float ambient, float sun)
    {
        var image = Shoot(() => Ground(Color.white, ambient, sun, Spot(new Vector3(0, 3, 0), 12f, 30f, 90f)));
        try
        {
            var (max, centre, corner) = (MaxChannel(image), Rgb(image, 0.5f, 0.5f), Rgb(image, 0.02f, 0.02f));
            Assert.True(max < 250, $"brightest channel {max}: the light burns the ground to white");
            Assert.True(centre[0] > corner[0] + 20 || corner[0] > 200, $"centre {centre[0]} is not lit above the corner {corner[0]}");
            Assert.True(centre[0] > 180, $"centre {centre[0]}: the spot barely lights");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [RenderWindowFact]
    [InlineData(0)]
    public void A_red_ground_in_a_white_spot_stays_red(int unused)
    {
        _ = unused;
        var image = Shoot(() => Ground(new Color(0.8f, 0.12f, 0.1f), 0.05f, 0f, Spot(new Vector3(0, 3, 0), 20f, 30f, 90f)));
        try
        {
            var c = Rgb(image, 0.5f, 0.5f);
            Assert.True(c[0] > 150 && c[0] < 250, $"centre red {c[0]}");
            Assert.True(c[0] > 3 * c[1] && c[0] > 3 * c[2], $"centre is {string.Join(",", c)}: washed towards white");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Light laid over a surface with the screen kind (the street lamps' pools) on a grey ground, one half of
    /// the view, under a strong spot (a car's headlights): the covered half is brighter than the bare half, in
    /// the spot and in the dark beyond it, yet no pixel reaches white, where adding the two would burn it.
    /// </summary>
    [RenderWindowFact]
    [InlineData(0.5f, 12f)]
    [InlineData(0.2f, 30f)]
    public void Light_laid_over_a_spot_lit_ground_brightens_it_without_reaching_white(float grey, float spot)
    {
        var pool = new Color(0.62f, 0.5f, 0.32f);
        var image = Shoot(() =>
        {
            Ground(new Color(grey, grey, grey), 0.05f, 0f, Spot(new Vector3(0, 3, 0), spot, 30f, 90f));
            var layer = new GameObject("Pool");
            layer.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(20, 0.01f, 40));
            layer.transform.position = new Vector3(-10, 0.02f, 0);
            layer.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Screen, "Pool") { color = pool };
        });
        try
        {
            var (lit, bare) = (Rgb(image, 0.42f, 0.5f), Rgb(image, 0.58f, 0.5f));
            var (darkLit, darkBare) = (Rgb(image, 0.02f, 0.02f), Rgb(image, 0.98f, 0.02f));
            Assert.True(lit[0] > bare[0] + 8, $"in the spot the layer adds nothing: {lit[0]} against {bare[0]}");
            Assert.True(darkLit[0] > darkBare[0] + pool.r * 255 * 0.6f, $"beyond the spot the layer barely shows: {darkLit[0]} against {darkBare[0]}");
            var max = MaxChannel(image);
            Assert.True(max < 245, $"brightest channel {max}: the layer and the spot add up to white");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A red lamp 0.7 above the ground with a range that reaches 1 m past its foot (a brake lamp): the ground
    /// right under it is tinted, 1.2 m away it is as dark as without the lamp.
    /// </summary>
    [RenderWindowFact]
    [InlineData(0)]
    public void A_short_lamp_tints_the_ground_only_within_its_reach(int unused)
    {
        _ = unused;
        var range = MathF.Sqrt(0.7f * 0.7f + 1f);
        var image = Shoot(() => Ground(new Color(0.5f, 0.5f, 0.5f), 0.2f, 0f, () =>
        {
            var go = new GameObject("Lamp");
            go.transform.position = new Vector3(0, 0.7f, 0);
            var l = go.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.08f, 0.05f);
            l.intensity = 8f;
            l.range = range;
        }), height: 4f);
        try
        {
            // 4 m up with a 60° view: the picture spans 2·4·tan 30° ≈ 4.62 m from top to bottom.
            var under = Rgb(image, 0.5f, 0.5f);
            var beyond = Rgb(image, 0.5f, 0.5f + 1.2f / 4.62f);
            var far = Rgb(image, 0.5f, 0.98f);
            Assert.True(under[0] > under[1] + 25, $"under the lamp {string.Join(",", under)}: no red tint");
            Assert.InRange(beyond[0], far[0] - 4, far[0] + 4);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// An additive glow laid over a red lens shows as a paler, brighter patch (a lit brake lamp) — also when the
    /// transparent pass switches blend modes around it after the sky, as a race does between its footprints, lamp
    /// pools and glows.
    /// </summary>
    [RenderWindowFact]
    [InlineData(false)]
    [InlineData(true)]
    public void An_additive_glow_over_a_red_lens_brightens_it(bool otherBlendsAround)
    {
        var image = Shoot(() =>
        {
            Ground(new Color(0.3f, 0.3f, 0.3f), 1f, 0f, () => { });
            Layer("Lens", ShaderKind.Unlit, new Color(0.85f, 0.04f, 0.04f), new Vector3(0, 0.1f, 0), new Vector3(40, 0.01f, 40));
            if (otherBlendsAround)
            {
                // A sky drawn between the opaque and the transparent pass, as in a race.
                Camera.main!.clearFlags = CameraClearFlags.Skybox;
                Layer("Footprint", ShaderKind.VertexColor, new Color(0, 0, 0, 0.3f), new Vector3(0, 0.15f, 12), new Vector3(40, 0.01f, 16));
                Layer("Pool", ShaderKind.Screen, new Color(0.4f, 0.3f, 0.2f), new Vector3(0, 0.16f, 12), new Vector3(40, 0.01f, 16));
            }
            Layer("Glow", ShaderKind.Additive, new Color(1f, 0.54f, 0.52f, 0.75f), new Vector3(-10, 0.2f, 0), new Vector3(20, 0.01f, 8));
        });
        try
        {
            var (lit, bare) = (Rgb(image, 0.42f, 0.5f), Rgb(image, 0.58f, 0.5f));
            Assert.True(lit[1] > bare[1] + 60 && lit[2] > bare[2] + 60, $"lens under the glow {string.Join(",", lit)} against {string.Join(",", bare)}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Layer(string name, ShaderKind kind, Color color, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(size);
        go.transform.position = at;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(kind, name) { color = color };
    }

    private static Action Spot(Vector3 at, float intensity, float range, float angle) => () =>
    {
        var go = new GameObject("Spot");
        go.transform.position = at;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var l = go.AddComponent<Light>();
        l.type = LightType.Spot;
        l.color = Color.white;
        l.intensity = intensity;
        l.range = range;
        l.spotAngle = angle;
    };

    /// <summary>A lit ground under a camera looking straight down, with the given ambient and sun; then <paramref name="lights"/>.</summary>
    private static void Ground(Color color, float ambient, float sun, Action lights)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(ambient, ambient, ambient);
        if (sun > 0)
        {
            var s = new GameObject("Sun");
            s.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            var l = s.AddComponent<Light>();
            l.type = LightType.Directional;
            l.intensity = sun;
            RenderSettings.sun = l;
        }
        else
        {
            var s = new GameObject("NoSun");
            var l = s.AddComponent<Light>();
            l.type = LightType.Directional;
            l.intensity = 0f;
            RenderSettings.sun = l;
        }
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(40, 0.1f, 40));
        ground.transform.position = new Vector3(0, -0.05f, 0);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, "Ground") { color = color };
        lights();
    }

    internal static RlImage Shoot(Action build, float height = 6f, int quality = QualitySettings.DefaultLevel)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"light-{Guid.NewGuid():N}.png");
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            using (var host = new WindowHost(new HostOptions { Width = 320, Height = 320, DataDir = Path.GetTempPath() }))
            {
                SceneRenderer.Install(host);
                QualitySettings.SetQualityLevel(quality);
                var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
                var camera = cameraObject.AddComponent<Camera>();
                camera.clearFlags = CameraClearFlags.SolidColor;
                camera.backgroundColor = Color.black;
                camera.fieldOfView = 60f;
                cameraObject.transform.position = new Vector3(0, height, 0);
                cameraObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                build();
                host.Step(3);
                host.RequestScreenshot(shot);
                host.Step();
            }
            return Raylib.LoadImage(shot);
        }
        finally
        {
            File.Delete(shot);
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    internal static int[] Rgb(RlImage image, float fx, float fy)
    {
        var c = Raylib.GetImageColor(image, Math.Min(image.Width - 1, (int)(image.Width * fx)), Math.Min(image.Height - 1, (int)(image.Height * fy)));
        return [c.R, c.G, c.B];
    }

    private static int MaxChannel(RlImage image)
    {
        var max = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                max = Math.Max(max, Math.Max(c.R, Math.Max(c.G, c.B)));
            }
        }
        return max;
    }
}
