/*
 * Draws small scenes in a real window and reads the renderer's counters to see what was sent and
 * drawn. `InWindow` sets up the host, renderer and camera for one test body and puts the global
 * settings back afterwards; `Place` adds an object to the scene. Nothing is sent or counted until
 * `host.Step()` runs a frame, and the counters then speak of that frame, so they have to be read
 * before the next step. `CentrePixel` itself runs a further frame to get its screenshot.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Tests.UI;
using Xunit;
using Raylib = Raylib_cs.Raylib;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>When meshes reach the GPU and how much of them is drawn: the scene's first frame, in-place refreshes, triangle limits.</summary>
public sealed class MeshUploadsWindowTests
{
    private static void InWindow(Action<WindowHost, SceneRenderer> test)
    {
        // The screen size and the console switch are static and outlive the window, so they are
        // restored even when a test fails. The host is disposed on leaving the `try` block, before
        // the size is set back.
        var (oldW, oldH) = (Screen.width, Screen.height);
        Log.WriteToConsole = false;
        try
        {
            using var host = new WindowHost(new HostOptions { Width = 320, Height = 180, DataDir = Path.GetTempPath() });
            var renderer = SceneRenderer.Install(host);
            var camera = new GameObject("View").AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            test(host, renderer);
        }
        finally
        {
            Screen.SetSize(oldW, oldH);
            Log.WriteToConsole = true;
        }
    }

    private static MeshRenderer Place(string name, Vector3 at, Mesh mesh)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // One material per sub-mesh, so that each sub-mesh is drawn; a mesh with two of them costs
        // two draw calls.
        r.sharedMaterials = Enumerable.Range(0, mesh.subMeshCount).Select(_ => new Material(ShaderKind.Unlit, name)).ToArray();
        return r;
    }

    [WindowFact]
    public void The_first_frame_sends_the_meshes_of_hidden_renderers_too_so_showing_one_later_sends_nothing()
    {
        InWindow((host, renderer) =>
        {
            Place("shown", new Vector3(0, 0, 6), Primitives.Box(Vector3.One));
            var inactive = Place("inactive", new Vector3(1.5f, 0, 6), Primitives.Sphere(0.5f));
            inactive.gameObject.SetActive(false);
            var disabled = Place("disabled", new Vector3(-1.5f, 0, 6), Primitives.Box(new Vector3(0.5f)));
            disabled.enabled = false;
            host.Step();
            // Three meshes are sent but only one is drawn: the inactive object and the disabled
            // renderer are prepared ahead, which spares a later frame the cost of sending them.
            Assert.Equal(3, renderer.stats.meshUploads);
            Assert.Equal(1, renderer.stats.drawCalls);

            inactive.gameObject.SetActive(true);
            disabled.enabled = true;
            host.Step();
            // Zero here also shows that the counters start anew each frame, since the first one
            // counted three uploads.
            Assert.Equal((0, 3), (renderer.stats.meshUploads, renderer.stats.drawCalls));
        });
    }

    [WindowFact]
    public void A_dynamic_mesh_of_two_sub_meshes_is_refreshed_in_place_and_shows_its_new_colours()
    {
        InWindow((host, renderer) =>
        {
            var mesh = new Mesh { name = "two parts" };
            var box = Primitives.Box(new Vector3(2f));
            var n = box.vertexCount;
            // The second box is the first moved 0.5 along z. Its vertices follow the first `n`,
            // which is why its indices are raised by `n` below.
            mesh.vertices = [.. box.vertices, .. box.vertices.Select(v => v + new Vector3(0, 0, 0.5f))];
            mesh.colors = Enumerable.Repeat(new Color(0, 0, 1), 2 * n).ToArray();
            mesh.subMeshCount = 2;
            mesh.SetTriangles(box.triangles, 0);
            mesh.SetTriangles(box.triangles.Select(i => i + n).ToArray(), 1);
            mesh.MarkDynamic();
            Place("parts", new Vector3(0, 0, 6), mesh);
            host.Step();
            Assert.Equal(1, renderer.stats.meshUploads);
            Assert.Equal(2, renderer.stats.drawCalls);

            mesh.SetColors(Enumerable.Repeat(Color.red, 2 * n).ToArray());
            host.Step();
            // The recolouring counts as one update of the existing buffers and not as a new
            // upload, although the mesh has two sub-meshes.
            Assert.Equal((0, 1), (renderer.stats.meshUploads, renderer.stats.meshUpdates));
            // Taken after the counters are checked, because it steps the host again. The mesh was
            // blue before, so a red centre proves that the new colours reached the screen.
            var centre = CentrePixel(host);
            Assert.True(centre.R > 200 && centre.B < 60, $"centre is {centre.R},{centre.G},{centre.B}");
        });
    }

    /// <summary>
    /// The box has 12 triangles. A limit of -1 draws them all, 0 draws none, 4 draws four, and 100
    /// is more than there are, so 12 remain.
    /// </summary>
    [RenderWindowFact]
    [InlineData(-1, 12)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(100, 12)]
    public void A_mesh_draws_only_the_triangles_within_its_limit(int limit, int drawn)
    {
        InWindow((host, renderer) =>
        {
            var box = Primitives.Box(Vector3.One);
            Place("box", new Vector3(0, 0, 6), box);
            // This frame sends the mesh, so that the zero uploads checked after the next one show
            // that changing the limit alone sends nothing again.
            host.Step();
            box.drawnTriangleLimit = limit;
            host.Step();
            Assert.Equal(drawn, renderer.stats.triangles);
            Assert.Equal(0, renderer.stats.meshUploads);
        });
    }

    private static Raylib_cs.Color CentrePixel(WindowHost host)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"uploads-{Guid.NewGuid():N}.png");
        try
        {
            // The request only takes effect during the following step, which writes the file;
            // loading it any earlier would find nothing.
            host.RequestScreenshot(shot);
            host.Step();
            var image = Raylib.LoadImage(shot);
            try
            {
                return Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            }
            finally
            {
                // The image lives in Raylib's unmanaged memory, which the garbage collector does
                // not free.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
