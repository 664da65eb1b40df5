/*
 * Merges a small scene with StaticBatchingUtility.Combine and checks what a camera would draw,
 * without opening a window. Scene builds the pieces, Combine groups them by area, and Drawn builds
 * a render queue from a chosen distance and describes its opaque items. Tests must combine before
 * calling Drawn, since it reads whatever renderers the scene holds then.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>Still pieces merged by area, and each area's look from afar.</summary>
public sealed class StaticBatchingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Mesh Big = Primitives.Box(new Vector3(2f));
    private static readonly Mesh Small = Primitives.Box(new Vector3(0.3f));
    private static readonly Mesh Simple = Primitives.Quad(2f, 2f);

    /// <summary>Three big pieces and two small ones in one area, and one big piece in another.</summary>
    private static (GameObject Root, Material Material) Scene()
    {
        var root = new GameObject("root");
        var material = new Material(ShaderKind.Lit, "stone");
        void Piece(string name, Mesh mesh, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.position = at;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        Piece("big", Big, new Vector3(10, 0, 10));
        Piece("big", Big, new Vector3(20, 0, 10));
        Piece("big", Big, new Vector3(30, 0, 20));
        Piece("small", Small, new Vector3(15, 0, 15));
        Piece("small", Small, new Vector3(25, 0, 25));
        Piece("lone", Big, new Vector3(500, 0, 500));
        return (root, material);
    }

    /// <summary>
    /// Lists the near area's draws as "name:triangles". The camera stands back along z from about
    /// the middle of that area, and the filter on X &lt; 100 drops the lone piece. The long far
    /// plane keeps distant draws from being clipped, and the camera is destroyed so repeated calls
    /// leave none behind.
    /// </summary>
    private static string[] Drawn(float cameraDistance, bool nearestLook = false)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.nearestLook = nearestLook;
        camera.farClipPlane = 5000f;
        camera.transform.position = new Vector3(20, 2, 15 - cameraDistance);
        var queue = new RenderQueue();
        queue.Build(camera, GameObject.FindObjectsOfType<MeshRenderer>());
        GameObject.Destroy(camera.gameObject);
        return queue.opaque.Where(i => i.bounds.center.X < 100).Select(i => $"{i.renderer.name}:{i.mesh.triangles.Length / 3}").ToArray();
    }

    [Fact]
    public void Pieces_of_an_area_merge_into_one_draw_and_a_lone_piece_stays_as_it_was()
    {
        var (root, _) = Scene();
        // Five is the number of pieces merged; the lone one has no neighbour to merge with and is
        // not counted.
        Assert.Equal(5, StaticBatchingUtility.Combine(root, 120f));
        var drawn = Drawn(40f);
        // The index list holds three entries per triangle, so the sum of all five pieces' indices
        // is divided by 3.
        Assert.Equal([$"Combined Mesh (stone):{(3 * Big.triangles.Length + 2 * Small.triangles.Length) / 3}"], drawn);
        Assert.True(root.GetComponentsInChildren<MeshRenderer>().Single(r => r.name == "lone").enabled);
    }

    [Fact]
    public void From_afar_an_area_draws_its_far_pieces_and_leaves_out_the_ones_without()
    {
        var (root, _) = Scene();
        // The callback gives each piece its far mesh, null leaving it out, and 300 is the
        // switching distance: 100 shows the near look, 400 the far one. Assert.Single also proves
        // that the two are not drawn together.
        StaticBatchingUtility.Combine(root, 120f, r => r.name == "small" ? null : Simple, 300f);
        var near = Assert.Single(Drawn(100f));
        Assert.StartsWith("Combined Mesh (stone)", near);
        var far = Assert.Single(Drawn(400f));
        Assert.Equal($"Combined Far Mesh (stone):{3 * Simple.triangles.Length / 3}", far);
        // The lone piece gets both looks too: its own area's far look is the simple mesh.
        Assert.Contains(root.GetComponentsInChildren<MeshRenderer>(), r => r.name.StartsWith("Combined Far Mesh") && r.bounds.center.X > 400);
        // A switching distance of zero is refused, and the refused call must leave the merged
        // scene usable for the check below.
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticBatchingUtility.Combine(root, 120f, _ => null, 0f));
        // A camera that asks for the nearest looks (a map drawn once from high above) sees the full pieces at any distance.
        Assert.StartsWith("Combined Mesh (stone)", Assert.Single(Drawn(400f, nearestLook: true)));
    }

    [Fact]
    public void An_area_whose_pieces_look_the_same_from_afar_keeps_one_look()
    {
        var (root, _) = Scene();
        // Pieces that return their own mesh have no different far look, so their area gets no far
        // mesh and is still drawn at 400. The lone piece returns another mesh and does get one.
        StaticBatchingUtility.Combine(root, 120f, r => r.name == "lone" ? Simple : r.GetComponent<MeshFilter>()!.sharedMesh, 300f);
        Assert.DoesNotContain(root.GetComponentsInChildren<MeshRenderer>(), r => r.name.StartsWith("Combined Far Mesh") && r.bounds.center.X < 100);
        Assert.StartsWith("Combined Mesh (stone)", Assert.Single(Drawn(400f)));
        Assert.Contains(root.GetComponentsInChildren<MeshRenderer>(), r => r.name.StartsWith("Combined Far Mesh") && r.bounds.center.X > 400);
    }
}
