using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>Which look of a level-of-detail group a camera queues, measured from the group's position.</summary>
public sealed class LodGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera = new GameObject("cam").AddComponent<Camera>();
    private readonly Mesh _box = Primitives.Box(Vector3.One);

    public void Dispose() => _host.Dispose();

    private MeshRenderer Part(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.AddComponent<MeshFilter>().sharedMesh = _box;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(ShaderKind.Lit, name);
        return r;
    }

    /// <summary>A group 20 m ahead switching at 10 m: a body at its origin and a nose 8 m towards the camera, and a far model.</summary>
    private (LodGroup Group, MeshRenderer Body, MeshRenderer Nose, MeshRenderer Far) Car(float distance = 20f)
    {
        var root = new GameObject("car");
        root.transform.position = new Vector3(0, 0, distance);
        var body = Part(root, "body", Vector3.Zero);
        var nose = Part(root, "nose", new Vector3(0, 0, -8));
        var far = Part(root, "far", Vector3.Zero);
        var group = root.AddComponent<LodGroup>();
        group.switchDistance = 10f;
        group.SetRenderers([body, nose], [far]);
        return (group, body, nose, far);
    }

    private string[] Queued()
    {
        var q = new RenderQueue();
        q.Build(_camera, RenderRegistry.Renderers);
        return q.opaque.Select(i => i.renderer.name).Order().ToArray();
    }

    [Theory]
    [InlineData(9f, new[] { "body", "nose" })]
    [InlineData(11f, new[] { "far" })]
    // The nose's own box is 2.5 m away, yet the group is 13 m away: every part switches together.
    [InlineData(13f, new[] { "far" })]
    public void A_camera_within_the_switch_distance_of_the_group_sees_the_near_look_and_beyond_it_the_far_one(float distance, string[] queued)
    {
        Car(distance);
        Assert.Equal(queued, Queued());
    }

    [Fact]
    public void The_far_look_is_brought_up_to_date_only_when_a_camera_queues_it()
    {
        var (group, _, _, _) = Car();
        var calls = 0;
        group.beforeFarDraw = () => calls++;
        Queued();
        Assert.Equal(1, calls);

        group.transform.position = new Vector3(0, 0, 5);
        Queued();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Renderers_left_out_of_a_new_set_or_of_a_destroyed_group_are_drawn_as_any_other()
    {
        var (group, body, nose, far) = Car();
        group.SetRenderers([body], [far]);
        Assert.Null(nose.lodGroup);
        Assert.Equal(["far", "nose"], Queued());

        GameObject.Destroy(group);
        _host.Step();
        Assert.Null(body.lodGroup);
        Assert.Null(far.lodGroup);
        Assert.Equal(["body", "far", "nose"], Queued());
    }
}
