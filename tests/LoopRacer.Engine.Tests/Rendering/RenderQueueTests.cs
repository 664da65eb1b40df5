/*
 * Checks which renderers enter the draw queue, in what order, and which lights are picked for a
 * view. The camera stays at the origin looking along +Z, so an object's z is its distance ahead.
 * Tests place boxes that share one mesh, build a fresh queue from the registered renderers and
 * compare names. Light selection is called directly with a list that it fills.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class RenderQueueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the camera is created only after the host
    /// has been constructed.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera = new GameObject("cam").AddComponent<Camera>();
    private readonly Mesh _box = Primitives.Box(Vector3.One);

    public void Dispose() => _host.Dispose();

    private MeshRenderer Place(string name, Vector3 at, ShaderKind kind = ShaderKind.Lit, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = _box;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(kind, name);
        return r;
    }

    private RenderQueue Build()
    {
        var q = new RenderQueue();
        q.Build(_camera, RenderRegistry.Renderers);
        return q;
    }

    [Fact]
    public void Only_visible_enabled_renderers_on_seen_layers_are_queued()
    {
        Place("ahead", new Vector3(0, 0, 10));
        Place("behind", new Vector3(0, 0, -10));
        // This box and the next two stand straight ahead within view, so each can be left out for
        // one reason only: disabled, inactive or on a masked layer.
        Place("off", new Vector3(0, 0, 12)).enabled = false;
        Place("inactive", new Vector3(0, 0, 14)).gameObject.SetActive(false);
        Place("hidden layer", new Vector3(0, 0, 16), layer: 5);
        _camera.cullingMask = ~(1 << 5);

        var q = Build();

        Assert.Equal(["ahead"], q.opaque.Select(i => i.renderer.name));
        Assert.Empty(q.transparent);
    }

    [Theory]
    [InlineData(9.5f, 10f, true)]
    [InlineData(10.5f, 10f, false)]
    [InlineData(200f, float.PositiveInfinity, true)]
    public void A_renderer_beyond_its_draw_distance_from_the_camera_is_left_out(float nearFace, float drawDistance, bool drawn)
    {
        // The distance counts to the box's nearest point, not its centre (the boxes are 1 m).
        var r = Place("cockpit part", new Vector3(0, 0, nearFace + 0.5f));
        // A box centred at z = 10 has its near face at 9.5, within a limit of 10; centred at 11 it
        // starts at 10.5 and is dropped. Infinity sets no limit, so the box at 200 stays.
        r.maxDrawDistance = drawDistance;

        Assert.Equal(drawn, Build().opaque.Any(i => i.renderer == r));
    }

    [Fact]
    public void Opaque_is_nearest_first_and_transparent_farthest_first()
    {
        // Both pairs are created in the opposite order to the one expected, so creation order
        // cannot pass for sorting. Transparent and additive materials share one list, drawn from
        // the back so that nearer surfaces blend over farther ones.
        Place("far", new Vector3(0, 0, 30));
        Place("near", new Vector3(0, 0, 5));
        Place("glass near", new Vector3(1, 0, 6), ShaderKind.Transparent);
        Place("smoke far", new Vector3(1, 0, 40), ShaderKind.Additive);

        var q = Build();

        Assert.Equal(["near", "far"], q.opaque.Select(i => i.renderer.name));
        Assert.Equal(["smoke far", "glass near"], q.transparent.Select(i => i.renderer.name));
    }

    [Fact]
    public void A_destroyed_mesh_is_not_drawn()
    {
        Place("dented", new Vector3(0, 0, 10));

        // The renderer stays enabled and registered; only its mesh is gone, so the queue itself
        // has to check for that.
        _box.Destroy();

        Assert.Empty(Build().opaque);
    }

    [Fact]
    public void Lights_are_chosen_nearest_first_up_to_the_limit()
    {
        Light Lamp(string name, Vector3 at, float intensity = 1, bool on = true)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            var l = go.AddComponent<Light>();
            l.range = 10;
            l.intensity = intensity;
            l.enabled = on;
            return l;
        }
        Lamp("far", new Vector3(0, 0, 60));
        Lamp("near", new Vector3(0, 0, 8));
        Lamp("mid", new Vector3(0, 0, 30));
        // The dark and the disabled lamp are nearer than any lamp that should win, so they would
        // take a place if intensity or the enabled state were ignored.
        Lamp("dark", new Vector3(0, 0, 5), intensity: 0);
        Lamp("off", new Vector3(0, 0, 4), on: false);
        Lamp("behind, out of reach", new Vector3(0, 0, -40));
        // The sun sits at the origin, at distance zero from the point asked about, and would come
        // first if directional lights were not left out.
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        var chosen = new List<Light>();

        // With a limit of 2, the lamps at 8 and 30 fill the list and the one at 60 is dropped.
        LightSelection.Select(Light.activeLights, Vector3.Zero, _camera.GetFrustum(), 2, chosen);

        Assert.Equal(["near", "mid"], chosen.Select(l => l.name));
    }
}
