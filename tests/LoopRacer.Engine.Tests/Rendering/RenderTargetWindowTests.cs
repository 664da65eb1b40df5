/*
 * Draws a small scene into a texture, shows that texture on a quad and reads the colours back from
 * a screenshot. Layers keep the two views apart: the map camera sees only the coloured cubes and
 * the main camera only the quad. The window test must run its frames, request the screenshot and
 * step once more before the file is read. A separate test without a window checks the rules for
 * assigning a target and the pixel rectangle that follows from it.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>
/// A camera drawing into a render target, and that picture shown on a mesh by another camera: what the first
/// camera saw above, below and to its right must land there on the mesh, with the texture's v = 0 at the
/// bottom of its view.
/// </summary>
public sealed class RenderTargetWindowTests
{
    /// <summary>
    /// The quad has its own layer, so the map camera never draws the quad that shows its own
    /// picture.
    /// </summary>
    private const int DisplayLayer = 5;

    [RenderWindowFact]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cameras_picture_shows_upright_on_a_mesh_and_only_once_drawn(bool drawnBeforeShown)
    {
        // A unique name keeps the two cases, and runs at the same time, from sharing a file.
        var shot = Path.Combine(Path.GetTempPath(), $"target-{Guid.NewGuid():N}.png");
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            using (var host = new WindowHost(new HostOptions { Width = 640, Height = 360, DataDir = Path.GetTempPath() }))
            {
                SceneRenderer.Install(host);
                var picture = Texture2D.RenderTarget(96, 96);
                var mapCamera = BuildScene(picture);
                // Drawn once, then switched off: the picture stays. Without a drawing, the mesh is untextured white.
                mapCamera.enabled = drawnBeforeShown;
                // In the undrawn case the map camera is already off here, so its target never
                // receives a picture.
                host.Step(2);
                mapCamera.enabled = false;
                host.Step(2);
                // The request is carried out by the next step, so the file can be read only after
                // that.
                host.RequestScreenshot(shot);
                host.Step();
            }
            var image = Raylib.LoadImage(shot);
            try
            {
                var (cx, cy) = (image.Width / 2, image.Height / 2);
                // Image rows count downwards, so cy - 50 is above the centre. The upper and lower
                // cubes stand left of the middle, hence cx - 30. A picture turned upside down
                // would swap red and green, and a mirrored one would leave the right sample
                // without blue.
                var top = Rgb(image, cx - 30, cy - 50);
                var bottom = Rgb(image, cx - 30, cy + 50);
                var right = Rgb(image, cx + 70, cy);
                if (drawnBeforeShown)
                {
                    Assert.True(top[0] > 150 && top[1] < 80, $"above is {string.Join(",", top)}, not red");
                    Assert.True(bottom[1] > 150 && bottom[0] < 80, $"below is {string.Join(",", bottom)}, not green");
                    Assert.True(right[2] > 150 && right[0] < 80, $"right is {string.Join(",", right)}, not blue");
                }
                else
                {
                    Assert.True(top.All(c => c > 200), $"an undrawn picture shows {string.Join(",", top)}");
                }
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

    [Fact]
    public void Only_a_render_target_can_be_a_cameras_target()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The setter itself rejects a plain texture, before any frame is drawn.
        var error = Assert.Throws<ArgumentException>(() => camera.targetTexture = new Texture2D(4, 4) { name = "plain" });
        Assert.Contains("not a render target", error.Message);
        var target = Texture2D.RenderTarget(200, 100);
        camera.targetTexture = target;
        camera.rect = new Rect(0.5f, 0, 0.5f, 1);
        // The rectangle is taken from the target's 200 × 100 pixels, not from the screen: x = 0.5
        // × 200 = 100 and width = 0.5 × 200 = 100.
        Assert.Equal(new Rect(100, 0, 100, 100), camera.pixelRect);
        Assert.Throws<InvalidOperationException>(() => target.GetPixel(0, 0));
    }

    /// <summary>The map camera sees red above, green below and blue to the right; the main camera sees the picture mesh only.</summary>
    private static Camera BuildScene(Texture2D picture)
    {
        var mapCamera = new GameObject("Map Camera").AddComponent<Camera>();
        mapCamera.targetTexture = picture;
        // Cameras draw in rising depth, so a low value puts the picture early in the frame.
        mapCamera.depth = -1;
        mapCamera.clearFlags = CameraClearFlags.SolidColor;
        mapCamera.backgroundColor = Color.black;
        // Mask 1 is layer 0 only, where the cubes are by default.
        mapCamera.cullingMask = 1;
        Cube("above", new Vector3(-0.6f, 1.2f, 6), new Color(1, 0, 0));
        Cube("below", new Vector3(-0.6f, -1.2f, 6), new Color(0, 1, 0));
        Cube("right", new Vector3(1.8f, 0, 6), new Color(0, 0, 1));

        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.clearFlags = CameraClearFlags.SolidColor;
        main.backgroundColor = Color.black;
        main.cullingMask = 1 << DisplayLayer;
        var b = new MeshBuilder();
        // The corners go bottom left, top left, top right, bottom right, and the texture
        // coordinates follow them, so v = 0 is the lower edge. The normal points along -Z, back to
        // the main camera at the origin.
        b.AddQuad(new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0), -Vector3.UnitZ,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        var display = new GameObject("display") { layer = DisplayLayer };
        display.transform.position = new Vector3(0, 0, 3);
        display.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("display");
        display.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, "display") { mainTexture = picture };
        return mapCamera;
    }

    private static void Cube(string name, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(1.6f));
        // Unlit materials show their colour without any light in the scene, so the samples can be
        // tested against fixed thresholds.
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, name) { color = color };
    }

    private static unsafe int[] Rgb(RlImage image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return [c.R, c.G, c.B];
    }
}
