/*
 * Opens a real window with two cameras and two objects and checks the statistics the renderer
 * keeps for each camera. One object lies on a layer the second camera leaves out, so the two
 * cameras must report different counts. The placing helper returns each mesh's triangle count,
 * from which the expected totals are formed.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>The renderer's account of a frame: each camera's own draws and triangles, in drawing order.</summary>
public sealed class RenderCostsWindowTests
{
    [RenderWindowFact]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    public void Each_camera_reports_what_it_drew_itself_and_the_cameras_add_up_to_the_frame(float viewDepth, float mapDepth)
    {
        // Screen size and console logging are static, so they are saved or switched here and put
        // back in the finally block even when an assertion fails.
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            using var host = new WindowHost(new HostOptions { Width = 640, Height = 360, DataDir = Path.GetTempPath() });
            var renderer = SceneRenderer.Install(host);
            // A mask of -1 has all bits set, so this camera sees each layer.
            Looking("View", viewDepth, -1);
            // The map leaves out layer 8, as the minimap leaves out the cars' parts.
            var map = Looking("Map", mapDepth, ~(1 << 8));
            map.rect = new Rect(0, 0, 0.3f, 0.3f);
            var box = Place("box", new Vector3(0, 0, 6), Primitives.Box(Vector3.One), layer: 0);
            var sphere = Place("sphere", new Vector3(1, 0, 6), Primitives.Sphere(0.5f), layer: 8);
            host.Step(2);

            var stats = renderer.stats;
            // Cameras draw in rising depth: 0 and 1 give View then Map, 2 and 1 give Map then
            // View, although View is created first in both.
            var expectedOrder = viewDepth < mapDepth ? new[] { "View", "Map" } : ["Map", "View"];
            Assert.Equal(expectedOrder, stats.perCamera.Select(c => c.name));
            var v = stats.perCamera.Single(c => c.name == "View");
            var m = stats.perCamera.Single(c => c.name == "Map");
            Assert.Equal((2, box + sphere), (v.drawCalls, v.triangles));
            Assert.Equal((1, box), (m.drawCalls, m.triangles));
            // The frame totals must hold nothing beyond the two cameras' own work, here 2 + 1 = 3
            // draw calls.
            Assert.Equal(stats.drawCalls, v.drawCalls + m.drawCalls);
            Assert.Equal(stats.triangles, v.triangles + m.triangles);
            Assert.All(stats.perCamera, c => Assert.True(c.milliseconds > 0, $"{c.name} took {c.milliseconds} ms"));
        }
        finally
        {
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    private static Camera Looking(string name, float depth, int mask)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.depth = depth;
        camera.cullingMask = mask;
        camera.clearFlags = CameraClearFlags.SolidColor;
        return camera;
    }

    /// <summary>A lit object; its triangle count.</summary>
    private static int Place(string name, Vector3 at, Mesh mesh, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, name);
        // Three indices make one triangle.
        return mesh.triangles.Length / 3;
    }
}
