using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;
using Raylib = Raylib_cs.Raylib;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>
/// Vertex-alpha meshes (skid marks) drawn over an opaque ground seen from above: blended by their vertex alpha,
/// hidden where they lie under the ground, and redrawn when their colours are rewritten in place.
/// </summary>
public sealed class VertexAlphaWindowTests
{
    private const float Grey = 0.6f;

    [RenderWindowFact]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void Strips_darken_the_ground_by_their_alpha_and_follow_in_place_updates(float alpha)
    {
        var first = Path.Combine(Path.GetTempPath(), $"alpha-{Guid.NewGuid():N}.png");
        var second = Path.Combine(Path.GetTempPath(), $"alpha-{Guid.NewGuid():N}.png");
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            Mesh strips;
            using (var host = new WindowHost(new HostOptions { Width = 320, Height = 320, DataDir = Path.GetTempPath() }))
            {
                SceneRenderer.Install(host);
                strips = BuildScene(alpha);
                host.Step(3);
                host.RequestScreenshot(first);
                host.Step();
                var colors = strips.colors;
                for (var i = 0; i < 4; i++)
                    colors[i] = new Color(0, 0, 0, 1f);
                strips.SetColors(colors);
                host.Step();
                host.RequestScreenshot(second);
                host.Step();
            }
            var (halfLeft, clearRight, underTop) = Sample(first);
            var g = (int)(Grey * 255);
            var darkened = (int)(g * (1f - alpha));
            Assert.InRange(halfLeft, darkened - 12, darkened + 12);
            Assert.InRange(clearRight, g - 6, g + 6);
            Assert.InRange(underTop, g - 6, g + 6);
            var (blackLeft, stillRight, _) = Sample(second);
            Assert.InRange(blackLeft, 0, 10);
            Assert.InRange(stillRight, g - 6, g + 6);
        }
        finally
        {
            File.Delete(first);
            File.Delete(second);
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    /// <summary>The red channel at the left strip, the clear right strip and the strip under the ground.</summary>
    private static (int Left, int Right, int Under) Sample(string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            int At(float fx, float fy) => Raylib.GetImageColor(image, (int)(image.Width * fx), (int)(image.Height * fy)).R;
            return (At(0.3f, 0.6f), At(0.7f, 0.6f), At(0.5f, 0.2f));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A grey ground under a camera looking straight down; over it, lifted 0.02, a black strip of the given alpha on
    /// the left and a clear one on the right; one more such strip 0.5 below the ground towards the top of the view.
    /// </summary>
    private static Mesh BuildScene(float alpha)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.fieldOfView = 60f;
        cameraObject.transform.position = new Vector3(0, 6, 0);
        cameraObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(new Vector3(20, 0.1f, 20));
        ground.transform.position = new Vector3(0, -0.05f, 0);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, "Ground") { color = new Color(Grey, Grey, Grey) };

        var half = new Color(0, 0, 0, alpha);
        var mesh = new Mesh { name = "strips" };
        mesh.MarkDynamic();
        mesh.vertices =
        [
            new(-2.5f, 0.02f, -1.5f), new(-0.5f, 0.02f, -1.5f), new(-2.5f, 0.02f, 0.5f), new(-0.5f, 0.02f, 0.5f),
            new(0.5f, 0.02f, -1.5f), new(2.5f, 0.02f, -1.5f), new(0.5f, 0.02f, 0.5f), new(2.5f, 0.02f, 0.5f),
            new(-1f, -0.5f, 1.5f), new(1f, -0.5f, 1.5f), new(-1f, -0.5f, 2.5f), new(1f, -0.5f, 2.5f),
        ];
        mesh.colors = [half, half, half, half, Color.clear, Color.clear, Color.clear, Color.clear, half, half, half, half];
        // Each quad as the skid marks wind theirs: front face up.
        mesh.triangles = [0, 2, 1, 2, 3, 1, 4, 6, 5, 6, 7, 5, 8, 10, 9, 10, 11, 9];
        var strips = new GameObject("Strips");
        strips.AddComponent<MeshFilter>().mesh = mesh;
        strips.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.VertexColor, "Strips");
        return mesh;
    }
}
