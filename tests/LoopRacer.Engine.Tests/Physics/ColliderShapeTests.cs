/*
 * Checks that colliders sit where their object's position, rotation, scale and centre put them,
 * and that one attached late becomes part of its parent's body. The shape tests build an object in
 * the active scene, cast a ray straight down and work back from the hit distance to the height of
 * the surface. Two of the tests raycast without stepping the host first, so the query has to
 * reflect transforms and components set just before it. The late-collider test steps the host both
 * before and after the new part is added.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;
using PhysicsApi = LoopRacer.Engine.Physics.Physics;

namespace LoopRacer.Engine.Tests.Physics;

public sealed class ColliderShapeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Distance from a ray origin 10 m above the object's origin down to the shape's top.</summary>
    private static float DropDistance(GameObject go, float x = 0f, float z = 0f)
    {
        var origin = go.transform.position + new Vector3(x, 10f, z);
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out var hit, 100f), $"no hit on {go.name}");
        // Without this check a hit on some other object at a similar height could pass as the
        // right distance.
        Assert.Same(go, hit.collider!.gameObject);
        return hit.distance;
    }

    [Theory]
    [InlineData("box", 10f - 0.5f * 3f - 1f)] // size 1 scaled by 3 in y, centre 1 up (local units × scale)
    [InlineData("sphere", 10f - 1.5f - 1f)] // radius 0.5 × largest scale 3
    [InlineData("capsule", 10f - 3f - 1f)] // height 2 × scale y 3, along local y
    [InlineData("convex", 10f - 3f)] // points up to y = 1, scaled by 3
    public void Collider_shapes_follow_centre_and_scale(string kind, float expected)
    {
        var go = new GameObject(kind);
        go.transform.position = new Vector3(5, 0, -4);
        // The uneven scale tells the rules apart: a centre 1/3 up lands 1 m up for all three
        // shapes that have one, while the sphere takes its radius from the largest axis, 0.5 × 3 =
        // 1.5, giving a top at 2.5 and a distance of 7.5.
        go.transform.localScale = new Vector3(1, 3, 1);
        switch (kind)
        {
            case "box":
                go.AddComponent<BoxCollider>().center = new Vector3(0, 1f / 3f, 0);
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().center = new Vector3(0, 1f / 3f, 0);
                break;
            case "capsule":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.center = new Vector3(0, 1f / 3f, 0);
                // The top comes from the height, not the radius: half of 2 × 3 is 3, plus the
                // centre at 1, so the ray travels 10 - 4 = 6.
                capsule.radius = 0.2f;
                break;
            default:
                go.AddComponent<ConvexMeshCollider>().points =
                [
                    new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 1, 0),
                ];
                break;
        }
        Assert.Equal(expected, DropDistance(go), 2);
    }

    [Fact]
    public void Child_colliders_of_a_turned_body_sit_where_their_objects_are()
    {
        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 1, 0);
        // A quarter turn about y carries local +z to world +x, so the roof's local (0, 1, 2)
        // becomes (2, 1, 0), and adding the car's position gives (2, 2, 0).
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // nose to +x
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var roof = new GameObject("roof");
        roof.transform.SetParent(car.transform, false);
        roof.transform.localPosition = new Vector3(0, 1, 2); // 2 m ahead of the origin, 1 m up
        roof.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 1);
        Assert.Equal(new Vector3(2, 2, 0), roof.transform.position, new Vector3Comparer(1e-4f));
        Assert.True(PhysicsApi.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(roof, hit.collider!.gameObject);
        // The roof is 0.2 thick around y = 2, so its top is at 2.1 and the ray from 10 travels
        // 7.9.
        Assert.Equal(7.9f, hit.distance, 3);
        // This is where the roof would be if the body's turn were ignored, so a hit here would
        // mean the rotation was lost.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 10, 2), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Collider_added_under_a_body_later_joins_it()
    {
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        // Stepping first puts the body into the simulation with one shape, so the sphere below has
        // to be added to a body that already exists.
        _host.Step(10);
        var extra = new GameObject("extra");
        extra.transform.SetParent(rb.transform, false);
        extra.transform.localPosition = new Vector3(0, 0, 3);
        extra.AddComponent<SphereCollider>();
        _host.Step(2);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        // A sphere that failed to join the body and became a static of its own would raise the
        // count to 2.
        Assert.Equal(0, PhysicsScene.World.staticBodyCount - 1); // only the ground is static
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance can't be matched by a hash of the coordinates, since two
        /// close vectors could hash differently; a constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
