/*
 * Covers the single far model that stands in for a car's body and wheels at a distance: when it is
 * drawn, how closely it matches the near parts, and how it keeps up with them. Queued gives the
 * names a camera would draw, for checking the switch itself. Paint and dents are put on the near
 * parts first and reach the far mesh when Refresh is called, so the test calls it by hand and then
 * compares vertices, colours and version counters. The last test compares the two body meshes
 * straight from CarParts, without spawning a car.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Vehicle;
using LoopRacer.Game.Vehicle.Templates;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle.Templates;

/// <summary>A car seen from afar: which look a camera draws, and the far model following paint and dents.</summary>
public sealed class FarCarModelTests
{
    public static TheoryData<string> Cars() => CarLookTests.Cars();

    /// <summary>
    /// The car is taken to stand at the world origin. With the camera 2 m up, the true distance is
    /// slightly more than the one passed, about 20.1 for 20, so callers keep 2 m clear of the
    /// switch on either side.
    /// </summary>
    private static string[] Queued(GameObject car, float cameraDistance)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 2, -cameraDistance);
        var queue = new RenderQueue();
        queue.Build(camera, car.GetComponentsInChildren<Renderer>());
        GameObject.Destroy(camera.gameObject);
        return queue.opaque.Select(i => i.renderer.name).ToArray();
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Beyond_the_switch_distance_the_body_and_middle_wheels_give_way_to_the_far_model_in_two_draws(string name)
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn(name);
        var near = Queued(car, FarCarModel.SwitchDistance - 2);
        Assert.Contains("Body", near);
        Assert.Equal(4, near.Count(n => n == CarMiddleLook.WheelObjectName));
        Assert.DoesNotContain(FarCarModel.ObjectName, near);

        var far = Queued(car, FarCarModel.SwitchDistance + 2);
        Assert.Equal(2, far.Count(n => n == FarCarModel.ObjectName));
        Assert.DoesNotContain("Body", far);
        Assert.DoesNotContain("Rim", far);
        Assert.DoesNotContain(CarMiddleLook.WheelObjectName, far);

        var model = car.GetComponentInChildren<FarCarModel>()!;
        Assert.Equal(CarLayers.DrawnParts, model.gameObject.layer);
        // Painting finds the near parts by these marks; the far model follows their materials instead.
        Assert.Null(model.GetComponent<CheTiRender>());
        Assert.Null(model.GetComponent<LunGuRender>());
        // Only renderers in a LOD group count, which leaves out parts that do not take part in the
        // switch. The far model is excluded, or it would be compared partly with itself.
        var nearBox = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.lodGroup != null && r.gameObject != model.gameObject)
            .Select(r => r.bounds).Aggregate(Union);
        var farBox = model.GetComponent<MeshRenderer>()!.bounds;
        Assert.True(Vector3.Distance(nearBox.min, farBox.min) < 0.08f && Vector3.Distance(nearBox.max, farBox.max) < 0.08f,
            $"{name}: far model spans {farBox.min}..{farBox.max}, body and wheels {nearBox.min}..{nearBox.max}");
    }

    [Fact]
    public void The_far_model_wears_the_cars_current_paint_and_its_dents()
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn("car_AE86");
        var model = car.GetComponentInChildren<FarCarModel>()!;
        var body = car.GetComponentInChildren<CheTiRender>()!;
        // Reading material gives the renderer its own instance, so the paint goes on this car's
        // part and not on a material others share.
        body.GetComponent<MeshRenderer>()!.material.SetColor(Material.DiffuseColorProperty, Color.red);
        foreach (var rim in car.GetComponentsInChildren<LunGuRender>())
            rim.GetComponent<MeshRenderer>()!.material.SetColor(Material.DiffuseColorProperty, Color.green);
        model.Refresh();

        var mesh = model.mesh!;
        var colours = mesh.colors;
        var lit = mesh.GetTriangles(0).Select(i => colours[i]).ToHashSet();
        Assert.Contains(Color.red, lit);
        // The far mesh carries paint in its vertex colours. Green paint (0, 1, 0) times the rim
        // shade gives (0, shade, 0), and times the tyre colour leaves only the tyre's green, the
        // same tint as on the near wheels.
        var shade = CarWheelMesh.FarRimShade;
        Assert.Contains(new Color(0, shade, 0), lit);
        Assert.Contains(new Color(0, CarMaterials.TyreColour.g, 0), lit);
        var lamps = mesh.GetTriangles(1).Select(i => colours[i]).ToHashSet();
        Assert.Equal(new[] { CarMaterials.HeadLampColour, CarMaterials.TailLampColour }.ToHashSet(), lamps);

        // Two counters are watched: version must stand still when Refresh finds nothing changed,
        // and topologyVersion must stand still even when a dent is written.
        var topology = mesh.topologyVersion;
        var version = mesh.version;
        model.Refresh();
        Assert.Equal(version, mesh.version);

        var before = body.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        var shapeBefore = model.bodyShape!.sharedMesh!.vertices;
        // This object only holds the far body's shape for denting; with a renderer it would be
        // drawn as well as the far model.
        Assert.Null(model.bodyShape.GetComponent<MeshRenderer>());
        // A point 0.6 m up and 2.2 m ahead of the origin, at the front of the car, since +Z is
        // forward.
        var nose = car.transform.position + new Vector3(0, 0.6f, 2.2f);
        car.GetComponent<VehicleDamage>()!.OnMeshForce(nose, 1f);
        var dented = body.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        Assert.False(before.SequenceEqual(dented), "the hit dented nothing");
        // The far body takes the same dent, and the far mesh is written from it.
        var farDented = model.bodyShape.sharedMesh!.vertices;
        Assert.False(shapeBefore.SequenceEqual(farDented), "the hit left the far body as it was");
        model.Refresh();
        var farVertices = mesh.vertices.ToHashSet();
        // Checked one way only, because the far mesh holds the wheels' vertices besides the
        // body's.
        Assert.All(farDented, v => Assert.Contains(v, farVertices));
        // Written in place: the GPU copy is refreshed, not sent anew.
        Assert.Equal(topology, mesh.topologyVersion);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_far_body_keeps_the_bodys_parts_and_outline_in_at_most_three_fifths_of_the_triangles(string name)
    {
        using var scene = new CarTestScene();
        var template = CarTemplateLoader.TryLoad(name, out var problem) ?? throw new InvalidOperationException(problem);
        var parts = new CarParts(name, template);
        var (near, far) = (parts.Body, parts.FarBody);
        Assert.Equal(near.subMeshCount, far.subMeshCount);
        // A group may be empty, but then it must be empty in both meshes, so no kind of part
        // vanishes or appears at the switch.
        for (var s = 0; s < near.subMeshCount; s++)
            Assert.Equal(near.GetTriangles(s).Length > 0, far.GetTriangles(s).Length > 0);
        // Both lengths count indices, three to a triangle, so their ratio is that of the
        // triangles: a body of 1000 allows a far body of 600. The message divides by 3 and lists
        // near/far for each group.
        Assert.True(far.triangles.Length <= near.triangles.Length * 0.6f, $"{name}: far body {far.triangles.Length / 3} triangles, body {near.triangles.Length / 3}: " + string.Join(" ", Enumerable.Range(0, near.subMeshCount).Select(s => $"{near.GetTriangles(s).Length / 3}/{far.GetTriangles(s).Length / 3}")));
        // The mirrors and pipes it leaves out stand a few centimetres out at most.
        Assert.True(Vector3.Distance(near.bounds.min, far.bounds.min) < 0.2f && Vector3.Distance(near.bounds.max, far.bounds.max) < 0.2f,
            $"{name}: far body spans {far.bounds.min}..{far.bounds.max}, body {near.bounds.min}..{near.bounds.max}");
        // Same colours where they belong: paint, glass, trim and lamps keep their groups.
        Assert.Equal(near.colors.ToHashSet(), far.colors.ToHashSet());
    }

    private static Bounds Union(Bounds a, Bounds b)
    {
        // The default box is a point at the origin, but SetMinMax replaces both corners, so the
        // origin does not stretch the result. Minima of (-1, 0, -2) and (0, -1, -1) join to (-1,
        // -1, -2).
        var box = default(Bounds);
        box.SetMinMax(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max));
        return box;
    }
}
