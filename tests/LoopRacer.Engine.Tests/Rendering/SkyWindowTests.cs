/*
 * Renders the sky in a real window and checks single pixels for the sun disc and whole-image
 * counts for the stars. The constructor opens the window, adds a skybox camera and steps once;
 * each test then sets RenderSettings, turns the camera and calls Shoot. Images from Shoot belong
 * to the caller, who frees them directly or through Rgb or Bright.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Tests.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>The sky dome's sun disc stands where the sun's lens flare is drawn; the night sky has stars.</summary>
public sealed class SkyWindowTests : IDisposable
{
    // Large enough for a star (a third of a degree across) to cover whole pixels.
    private const int Width = 640;
    private const int Height = 360;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the screen size from
    /// before the window host was made, for Dispose to put back.
    /// </summary>
    private readonly (int W, int H) _oldScreen = (Screen.width, Screen.height);
    private readonly WindowHost _host;
    private readonly Camera _camera;

    public SkyWindowTests()
    {
        Log.WriteToConsole = false;
        _host = new WindowHost(new HostOptions { Width = Width, Height = Height, DataDir = Path.GetTempPath() });
        SceneRenderer.Install(_host);
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _camera = go.AddComponent<Camera>();
        _camera.clearFlags = CameraClearFlags.Skybox;
        _camera.farClipPlane = 1000f;
        // The scene settings belong to the scene the window runs: let it start before they are set.
        _host.Step();
    }

    public void Dispose()
    {
        // Screen size and the console switch are static and outlive this instance, so they are
        // restored once the host is gone.
        _host.Dispose();
        Screen.SetSize(_oldScreen.W, _oldScreen.H);
        Log.WriteToConsole = true;
    }

    [WindowFact]
    public void The_sun_disc_is_drawn_where_the_sun_flare_is()
    {
        RenderSettings.skyTopColor = new Color(0.25f, 0.45f, 0.8f);
        RenderSettings.skyHorizonColor = new Color(0.6f, 0.7f, 0.85f);
        RenderSettings.skySunSize = 2f;
        // With the flare at zero strength, a bright pixel at the sun's place has to come from the
        // disc.
        RenderSettings.flareStrength = 0f;
        var towards = Vector3.Normalize(new Vector3(0.5f, 0.35f, 0.8f));
        var sun = new GameObject("sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.85f);
        // The light shines along its forward axis, away from the sun, hence the negated direction.
        sun.transform.rotation = EulerMath.LookRotation(-towards, Vector3.UnitY);
        sun.AddComponent<LensFlare>();
        RenderSettings.sun = light;
        // Looking left of the sun and below it, so it sits right of centre and high: a mirrored sky would miss.
        _camera.transform.rotation = EulerMath.LookRotation(Vector3.Normalize(new Vector3(0.2f, 0.2f, 1f)), Vector3.UnitY);

        var image = Shoot(3);
        try
        {
            // Where the flare painter puts its glow for a directional light.
            var v = _camera.WorldToViewportPoint(_camera.transform.position - sun.transform.forward * (_camera.farClipPlane * 0.5f));
            // Keeps the sun clearly right of centre, so that the mirrored sample below falls on a
            // different part of the sky.
            Assert.InRange(v.X, 0.55f, 0.95f);
            // Viewport Y grows upwards and image rows grow downwards, so Y is flipped. In a
            // 640-wide image v.X = 0.75 gives x = 480, whose mirror is 159.
            var (x, y) = ((int)(v.X * image.Width), (int)((1 - v.Y) * image.Height));
            var disc = Rgb(image, x, y);
            var mirrored = Rgb(image, image.Width - 1 - x, y);
            Assert.True(disc.All(c => c > 225), $"the sun's place ({x}, {y}) is {string.Join(",", disc)}");
            // Blue exceeds red by about 64 in the horizon colour and 140 in the top colour, so
            // plain sky passes the margin of 30.
            Assert.True(mirrored[2] > mirrored[0] + 30, $"the mirrored place is {string.Join(",", mirrored)}, not sky");

            RenderSettings.skySunSize = 0f;
            var none = Rgb(Shoot(2), x, y, unload: true);
            Assert.False(none.All(c => c > 225), $"without a disc the sun's place is {string.Join(",", none)}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_night_sky_has_stars_and_the_day_sky_none()
    {
        RenderSettings.skyTopColor = new Color(0.02f, 0.03f, 0.07f);
        RenderSettings.skyHorizonColor = new Color(0.05f, 0.06f, 0.1f);
        _camera.transform.rotation = EulerMath.LookRotation(Vector3.Normalize(new Vector3(0.3f, 1f, 0.6f)), Vector3.UnitY);

        RenderSettings.skyStars = 0f;
        var without = Bright(Shoot(2));
        RenderSettings.skyStars = 1f;
        var with = Bright(Shoot(2));

        Assert.Equal(0, without);
        Assert.True(with > 25, $"{with} star pixels");
    }

    /// <summary>
    /// The screenshot is only requested here; the extra Step carries it out before the file is
    /// loaded. The unique name keeps runs apart, and the file can go once the image is in memory.
    /// </summary>
    private RlImage Shoot(int frames)
    {
        var file = Path.Combine(Path.GetTempPath(), $"sky-{Guid.NewGuid():N}.png");
        _host.Step(frames);
        _host.RequestScreenshot(file);
        _host.Step();
        var image = Raylib.LoadImage(file);
        File.Delete(file);
        return image;
    }

    private static int[] Rgb(RlImage image, int x, int y, bool unload = false)
    {
        var c = Raylib.GetImageColor(image, x, y);
        if (unload)
            Raylib.UnloadImage(image);
        return [c.R, c.G, c.B];
    }

    /// <summary>
    /// Counts pixels brighter than 90 by weighted luminance, then unloads the image, so the caller
    /// must not use it again. The night colours alone reach only about 16.
    /// </summary>
    private static int Bright(RlImage image)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (0.3f * c.R + 0.59f * c.G + 0.11f * c.B > 90)
                    n++;
            }
        }
        Raylib.UnloadImage(image);
        return n;
    }
}
