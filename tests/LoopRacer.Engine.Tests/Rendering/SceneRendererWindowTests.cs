/*
 * Renders two cubes in a real window through four routes (direct, reduced scale, motion blur and
 * pause blur) and checks the screenshot for position and handedness. The scene is the same for
 * each route; only one setting or camera effect differs. The green cube must cover the centre, and
 * the blue one at +X must show in the right half only. The attribute that skips window tests where
 * no display is available is defined here too and is also used by other test classes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Tests.Hosting;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>A test that opens a window; skipped where there is no display to open it on.</summary>
public sealed class RenderWindowFactAttribute : TheoryAttribute
{
    /// <summary>
    /// The compiler fills in the name of the method that carries the attribute, which then goes
    /// into the display name of a skipped test. Deriving from TheoryAttribute is what lets such
    /// tests take InlineData rows.
    /// </summary>
    public RenderWindowFactAttribute([CallerMemberName] string test = "")
    {
        // A null reason means a window can be opened; Skip then stays unset and the test runs.
        if (WindowTestDisplay.WhyNoWindow is { } why)
        {
            Skip = why;
            DisplayName = WindowTestDisplay.SkippedName(test);
        }
    }
}

public sealed class SceneRendererWindowTests
{
    public enum Path3D
    {
        Direct,
        ReducedScale,
        MotionBlur,
        PauseBlur,
    }

    [RenderWindowFact]
    [InlineData(Path3D.Direct)]
    [InlineData(Path3D.ReducedScale)]
    [InlineData(Path3D.MotionBlur)]
    [InlineData(Path3D.PauseBlur)]
    public void Cube_ahead_fills_the_centre_and_an_object_at_plus_x_shows_on_the_right(Path3D path)
    {
        var shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"scene-{Guid.NewGuid():N}.png");
        // These static settings outlive the host, so the finally block puts them back for the
        // tests that follow.
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            using (var host = new WindowHost(new HostOptions { Width = 640, Height = 360, DataDir = System.IO.Path.GetTempPath() }))
            {
                SceneRenderer.Install(host);
                BuildScene(path);
                // Three frames run before the captured one, so effects that draw on earlier frames
                // have some to work with.
                host.Step(3);
                host.RequestScreenshot(shot);
                host.Step();
            }
            var image = Raylib.LoadImage(shot);
            try
            {
                var centre = Rgb(image, image.Width / 2, image.Height / 2);
                // The limits leave room for blurring and scaling: green must be strong, but need
                // not be the full 255.
                Assert.True(centre[1] > 150 && centre[0] < 90 && centre[2] < 90, $"centre is {string.Join(",", centre)}");
                var (left, right) = CountBlue(image);
                Assert.True(right > 200, $"{right} blue pixels on the right half");
                // A mirrored picture would move the blue cube to the left half, so a single blue
                // sample there fails the test.
                Assert.Equal(0, left);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    private static void BuildScene(Path3D path)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        // Direct has no case of its own: it is the bare camera at the starting quality level.
        switch (path)
        {
            case Path3D.ReducedScale:
                // Level 0 has a lower renderScale than the starting level, so the scene is drawn
                // smaller and scaled up to the window.
                QualitySettings.SetQualityLevel(0);
                break;
            case Path3D.MotionBlur:
                cameraObject.AddComponent<MotionBlurEffect>().amount = 0.6f;
                break;
            case Path3D.PauseBlur:
                cameraObject.AddComponent<BlurEffect>();
                break;
        }
        Cube("ahead", new Vector3(0, 0, 6), new Color(0, 1, 0), 2f);
        // This cube spans x from 2.5 to 3.5, clear of the centre line, so even blurred it should
        // stay in the right half.
        Cube("right", new Vector3(3, 0, 10), new Color(0, 0, 1), 1f);
    }

    private static void Cube(string name, Vector3 at, Color color, float size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(size));
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, name) { color = color };
    }

    private static (int Left, int Right) CountBlue(RlImage image)
    {
        int left = 0, right = 0;
        // Every second pixel of every second row is read, so a count of 200 stands for about 800
        // pixels.
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Rgb(image, x, y);
                // Blue has to lead red and green by more than 40, which keeps out grey, white and
                // the green cube, while the low limit of 80 still counts blue dimmed by blending
                // with the black background.
                if (c[2] > 80 && c[2] > c[0] + 40 && c[2] > c[1] + 40)
                {
                    if (x < image.Width / 2)
                        left++;
                    else
                        right++;
                }
            }
        }
        return (left, right);
    }

    private static int[] Rgb(RlImage image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return [c.R, c.G, c.B];
    }
}
