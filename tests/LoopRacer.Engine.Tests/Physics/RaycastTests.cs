/*
 * Checks what a raycast hits, what it passes over and what it reports. Most tests place a few
 * objects and query at once without stepping; the mesh test also drops a box, to show that rays
 * and contacts agree on which side is solid. Hit distances are worked out from the near faces of
 * the boxes.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;
using PhysicsApi = LoopRacer.Engine.Physics.Physics;

namespace LoopRacer.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The wall is on layer 8, so a mask hits it when bit 8 is set: 1 &lt;&lt; 8 does, its
    /// complement and 1 &lt;&lt; 9 don't.
    /// </summary>
    [Theory]
    [InlineData(PhysicsApi.DefaultRaycastLayers, true)]
    [InlineData(1 << 8, true)]
    [InlineData(~(1 << 8), false)]
    [InlineData(1 << 9, false)]
    public void Layer_mask_selects_what_a_ray_can_hit(int mask, bool hits)
    {
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 8);
        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask));
        if (hits)
        {
            // The wall is 1 m thick around z = 10, so its near face is at 9.5, and the normal
            // there points back at the ray.
            Assert.Equal(9.5f, hit.distance, 3);
            Assert.Equal(new Vector3(0, 0, 9.5f), hit.point);
            Assert.Equal(-1f, hit.normal.Z, 3);
            Assert.Equal("wall", hit.collider!.gameObject.name);
            Assert.Null(hit.rigidbody);
            // With no rigidbody the hit's transform is the collider's own; for a collider that
            // belongs to a body it is the body's, as the bumper case shows.
            Assert.Same(hit.collider.transform, hit.transform);
        }
    }

    [Fact]
    public void Ray_skips_the_ignored_body_and_reports_the_body_it_hits()
    {
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var car = PhysicsScene.DynamicBox("car", new Vector3(0, 0, 5), Vector3.One);
        car.isKinematic = true;
        var child = new GameObject("bumper");
        child.transform.SetParent(car.transform, false);
        // Puts the bumper at z = 4 with its near face at 3.9, ahead of the car's own box at 4.5,
        // so the ray meets the child first.
        child.transform.localPosition = new Vector3(0, 0, -1f);
        child.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.2f);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var first, 100f));
        Assert.Equal("bumper", first.collider!.gameObject.name);
        Assert.Same(car, first.rigidbody);
        Assert.Same(car.transform, first.transform);

        // Ignoring the body must pass over both its own box and the child's, or the ray would stop
        // at 4.5 instead of reaching the wall.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var past, 100f, PhysicsApi.DefaultRaycastLayers, car));
        Assert.Equal("wall", past.collider!.gameObject.name);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    public void Max_distance_limits_the_ray(float maxDistance, bool hits)
    {
        // The ground is 5 m below the ray's start, between the two lengths tried.
        PhysicsScene.Ground(y: -5f);
        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, out _, maxDistance));
        // A zero vector can't be normalised into a direction; the query returns false even when
        // the ground is within reach.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, out _, maxDistance)); // no direction, no ray
    }

    [Fact]
    public void Ray_starting_inside_a_collider_does_not_hit_it()
    {
        PhysicsScene.StaticBox("room", Vector3.Zero, new Vector3(10, 10, 10));
        PhysicsScene.StaticBox("far wall", new Vector3(0, 0, 20), new Vector3(10, 10, 1));
        // The ray starts at the centre of the room and leaves through its side at z = 5, which
        // must not count. The far wall's face is at 19.5.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("far wall", hit.collider!.gameObject.name);
    }

    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    public void Mesh_triangles_are_solid_from_the_front_unless_double_sided(bool upsideDown, bool doubleSided, bool hitFromAbove, bool hitFromBelow)
    {
        var ground = PhysicsScene.Ground(50f, upsideDown: upsideDown);
        ground.doubleSided = doubleSided;
        // The point lies off the line x = z, where the two triangles meet, so each ray tests one
        // face and not the shared edge.
        Assert.Equal(hitFromAbove, PhysicsApi.Raycast(new Vector3(0.3f, 5, 0.7f), -Vector3.UnitY, out var down));
        Assert.Equal(hitFromBelow, PhysicsApi.Raycast(new Vector3(0.3f, -5, 0.7f), Vector3.UnitY, out var up));
        if (hitFromAbove)
            Assert.Equal(1f, down.normal.Y, 3);
        // The normal faces the side the ray came from, so a double-sided mesh reports up from
        // above and down from below.
        if (hitFromBelow)
            Assert.Equal(-1f, up.normal.Y, 3);

        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 2, 0), Vector3.One);
        _host.Step(120);
        // A ground with its front facing down must let the box fall through, while a double-sided
        // one holds it like a normal ground.
        Assert.Equal(hitFromAbove, box.transform.position.Y > 0f);
    }

    [Fact]
    public void Ray_exactly_on_a_triangle_edge_still_hits()
    {
        // Vertices lie on whole metres, so each ray below meets a corner shared by six triangles.
        // Rounding could place such a point just outside all of them and leave a hole.
        PhysicsScene.GridGround(8, 1f);
        // Stops one metre short of the border, where a miss would be a matter of the mesh's edge
        // and not of a shared one.
        for (var i = -3; i <= 3; i++)
        {
            for (var j = -3; j <= 3; j++)
            {
                var origin = new Vector3(i, 2f, j);
                Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out var hit), $"missed at {origin}");
                Assert.Equal(2f, hit.distance, 2);
            }
        }
    }
}
