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

    /// <summary>
    /// A group 20 m ahead with three looks: a body in the near and middle ones, full wheels near from 0 m,
    /// simple wheels in the middle from 5 m, a far model alone from 12 m.
    /// </summary>
    private (LodGroup Group, MeshRenderer Body, MeshRenderer Wheels, MeshRenderer Simple, MeshRenderer Far) ThreeLooks(float distance = 20f)
    {
        var root = new GameObject("car");
        root.transform.position = new Vector3(0, 0, distance);
        var body = Part(root, "body", Vector3.Zero);
        var wheels = Part(root, "wheels", new Vector3(0, 0, -1));
        var simple = Part(root, "simple", new Vector3(0, 0, -1));
        var far = Part(root, "far", Vector3.Zero);
        var group = root.AddComponent<LodGroup>();
        group.SetLooks(new LodLook([body, wheels]), new LodLook([body, simple], 5f), new LodLook([far], 12f));
        return (group, body, wheels, simple, far);
    }

    [Theory]
    [InlineData(3f, 0, new[] { "body", "wheels" })]
    // At a switch distance exactly the nearer look still shows.
    [InlineData(5f, 0, new[] { "body", "wheels" })]
    [InlineData(5.01f, 1, new[] { "body", "simple" })]
    [InlineData(12f, 1, new[] { "body", "simple" })]
    [InlineData(12.01f, 2, new[] { "far" })]
    [InlineData(40f, 2, new[] { "far" })]
    public void With_three_looks_a_renderer_in_two_of_them_is_drawn_once_in_each_and_the_others_only_in_their_own(
        float distance, int look, string[] queued)
    {
        var (group, _, _, _, _) = ThreeLooks(distance);
        Assert.Equal(look, group.LookSeenFrom(_camera.transform.position));
        Assert.Equal(look == 2, group.IsFarFrom(_camera.transform.position));
        Assert.Equal(queued, Queued());
    }

    [Fact]
    public void Only_the_look_a_camera_queues_is_brought_up_to_date()
    {
        var (group, _, _, _, _) = ThreeLooks();
        var calls = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var look = i;
            group.looks[i].beforeDraw = () => calls[look]++;
        }
        foreach (var distance in new[] { 20f, 8f, 2f })
        {
            group.transform.position = new Vector3(0, 0, distance);
            Queued();
        }
        // Once per queued renderer of the look: the far model, then body and simple wheels, then body and wheels.
        Assert.Equal([2, 2, 1], calls);
        Assert.Same(group.looks[2].beforeDraw, group.beforeFarDraw);
    }

    [Fact]
    public void The_two_look_api_speaks_of_the_first_and_last_looks_and_setting_two_looks_keeps_the_far_switch()
    {
        var (group, body, wheels, simple, far) = ThreeLooks(8f);
        Assert.Equal(12f, group.switchDistance);
        Assert.Equal([body, wheels], group.nearRenderers);
        Assert.Equal([far], group.farRenderers);

        group.switchDistance = 7f;
        Assert.Equal(new[] { "far" }, Queued());
        Assert.Throws<ArgumentOutOfRangeException>(() => group.switchDistance = 4f);

        group.SetRenderers([body, wheels], [far]);
        Assert.Equal(2, group.looks.Count);
        Assert.Equal(7f, group.switchDistance);
        Assert.Null(simple.lodGroup);
        Assert.Equal(["far", "simple"], Queued());
        group.transform.position = new Vector3(0, 0, 6f);
        Assert.Equal(["body", "simple", "wheels"], Queued());
    }

    public static TheoryData<float[], string> BadLooks() => new()
    {
        { [0f], "2 to" },
        { [1f, 5f], "first look starts at 0" },
        { [0f, 8f, 5f], "nearer than the look before" },
    };

    [Theory]
    [MemberData(nameof(BadLooks))]
    public void Looks_that_would_leave_a_distance_without_a_look_are_refused_and_the_group_stays_as_it_was(float[] from, string message)
    {
        var (group, body, _, _) = Car();
        var error = Assert.Throws<ArgumentException>(() => group.SetLooks(from.Select(f => new LodLook([body], f)).ToArray()));
        Assert.Contains(message, error.Message);
        Assert.Equal(10f, group.switchDistance);
        Assert.Equal(["far"], Queued());
    }

    [Fact]
    public void A_renderer_taken_into_another_group_is_drawn_by_that_group_alone()
    {
        var (first, body, _, far) = Car();
        var other = new GameObject("other").AddComponent<LodGroup>();
        other.switchDistance = 50f;
        other.SetRenderers([body], []);
        Assert.Same(other, body.lodGroup);
        // 20 m from both: the first group would draw its far look, the other its near one, which now holds the body.
        Assert.Equal(["body", "far"], Queued());
        // The first group letting its looks go releases the nose, not the body it no longer holds.
        first.SetRenderers([], [far]);
        Assert.Same(other, body.lodGroup);
        Assert.Equal(["body", "far", "nose"], Queued());
    }
}
