/*
 * Checks which look of a car a camera gets as the distance grows, by building a render queue and
 * reading its opaque items instead of a picture. Queued sets up a short-lived camera for each
 * reading, and the tests match the items to wheels and rims by object name and by place in the
 * transform tree. Further tests check that the middle wheels move with the rims and take whatever
 * paint the rims have at that moment. The last one asks the same of the garage, through the menu
 * scene's own main camera.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Tests.Menu;
using LoopRacer.Game.Vehicle;
using LoopRacer.Game.Vehicle.Templates;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle.Templates;

/// <summary>A car at middle distance: its body as near, its wheels from the middle meshes in the rims' paint.</summary>
public sealed class CarMiddleLookTests
{
    public static TheoryData<string> Cars() => CarLookTests.Cars();

    /// <summary>
    /// The look decides what may be queued: Near is the body with the rims, Middle the same body
    /// with the middle wheels, and Far the far model alone.
    /// </summary>
    private enum Look
    {
        Near,
        Middle,
        Far,
    }

    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    /// <summary>
    /// Each switch is tested a tenth of a metre to either side, which pins the border without
    /// saying which look wins exactly on it. The list holds only while the middle switch comes
    /// before the far one.
    /// </summary>
    private static readonly (float Distance, Look Look)[] Distances =
    [
        (6f, Look.Near),
        (CarMiddleLook.SwitchDistance - 0.1f, Look.Near),
        (CarMiddleLook.SwitchDistance + 0.1f, Look.Middle),
        (FarCarModel.SwitchDistance - 0.1f, Look.Middle),
        (FarCarModel.SwitchDistance + 0.1f, Look.Far),
        (60f, Look.Far),
    ];

    /// <summary>What a camera <paramref name="distance"/> metres from the car's origin (behind it, a little above) queues.</summary>
    private static List<DrawItem> Queued(GameObject car, float distance)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        const float height = 1.5f;
        // The camera stands above the origin, so the way back is the other leg of a right
        // triangle: for 6 m it is sqrt(36 - 2.25), about 5.81 m. The straight line is then the
        // distance asked for, which must be at least the height or the root is NaN.
        camera.transform.position = car.transform.position + new Vector3(0, height, -MathF.Sqrt(distance * distance - height * height));
        var queue = new RenderQueue();
        queue.Build(camera, car.GetComponentsInChildren<Renderer>());
        // Removed after each reading, so repeated calls leave no cameras behind in the scene.
        GameObject.Destroy(camera.gameObject);
        return queue.opaque;
    }

    private static Transform[] Wheels(GameObject car)
    {
        var w = car.GetComponent<VehicleControl>()!.carWheels.wheels;
        return [w.frontRight!, w.frontLeft!, w.backRight!, w.backLeft!];
    }

    /// <summary>
    /// Walks up the parents until the root's null; a transform counts as under itself. The whole
    /// chain is needed because the middle wheel hangs below the rim and not straight below the
    /// wheel.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_distance_draws_the_body_once_and_exactly_one_look_of_each_wheel(string name)
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn(name);
        // On the cars' drawn-parts layer like the rest of the car, so the minimap leaves them out too.
        var middle = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.name == CarMiddleLook.WheelObjectName).ToArray();
        Assert.Equal(4, middle.Length);
        Assert.All(middle, r => Assert.Equal(CarLayers.DrawnParts, r.gameObject.layer));
        foreach (var (distance, look) in Distances)
        {
            var queued = Queued(car, distance);
            var at = $"{name} at {distance} m";
            // One renderer can queue an item for each of its materials, so the body is counted by
            // distinct renderer. The far model is counted by items instead, because its two draws
            // are the point.
            Assert.Equal(look == Look.Far ? 0 : 1, queued.Select(i => i.renderer).Distinct().Count(r => r.GetComponent<CheTiRender>() != null));
            Assert.Equal(look == Look.Far ? 2 : 0, queued.Count(i => i.renderer.name == FarCarModel.ObjectName));
            foreach (var wheel in Wheels(car))
            {
                // The names are gathered after Distinct on renderers, so two looks of one wheel
                // drawn together give two names and fail.
                var drawn = queued.Select(i => i.renderer).Where(r => IsUnder(r.transform, wheel)).Distinct().Select(r => r.name).ToArray();
                string[] expected = look switch
                {
                    Look.Near => ["Rim"],
                    Look.Middle => [CarMiddleLook.WheelObjectName],
                    _ => [],
                };
                Assert.True(expected.SequenceEqual(drawn), $"{at}, {wheel.name}: drew [{string.Join(", ", drawn)}]");
            }
        }
    }

    [Fact]
    public void The_middle_wheels_turn_steer_and_travel_with_the_near_ones()
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn("car_AE86");
        foreach (var wheel in Wheels(car))
        {
            // Roll, steering and a 4 cm drop are set together, and no frame is stepped afterwards,
            // so the middle wheel has to follow through its parent and not through a copy made
            // each frame.
            wheel.localEulerAngles = new Vector3(73f, 21f, 0f);
            wheel.localPosition += new Vector3(0, -0.04f, 0);
            var rim = wheel.Find("Rim")!;
            var middle = rim.Find(CarMiddleLook.WheelObjectName)!;
            var a = rim.localToWorldMatrix;
            var b = middle.localToWorldMatrix;
            for (var i = 0; i < 4; i++)
            {
                for (var j = 0; j < 4; j++)
                    Assert.Equal(a[i, j], b[i, j], 4);
            }
        }
    }

    [Fact]
    public void The_middle_wheels_wear_the_rims_current_paint_however_it_was_put_on()
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn("car_AE86");
        // Halfway between the two switches, so the middle look is drawn even if the constants are
        // tuned.
        var middleDistance = (CarMiddleLook.SwitchDistance + FarCarModel.SwitchDistance) / 2;
        var rims = car.GetComponentsInChildren<LunGuRender>(true).Select(r => r.GetComponent<MeshRenderer>()!).ToArray();
        Assert.Equal(4, rims.Length);

        Color[] Drawn() => MiddleWheelColoursByRim(car, rims, middleDistance);

        // Before any painting: the template's rim colour, through the material the rims share.
        var template = rims[0].sharedMaterial!.GetColor(Material.DiffuseColorProperty);
        Assert.Equal([template, template, template, template], Drawn());

        // As the garage and the race paint: each rim's own instance, made on first read; then one repainted once drawn.
        foreach (var rim in rims)
            rim.material.SetColor(Material.DiffuseColorProperty, Color.green);
        Assert.Equal([Color.green, Color.green, Color.green, Color.green], Drawn());
        // The middle wheels have already been queued in green, so a colour remembered from that
        // draw would show here; the other three must stay green.
        rims[2].material.SetColor(Material.DiffuseColorProperty, Blue);
        Assert.Equal([Color.green, Color.green, Blue, Color.green], Drawn());

        // A rim given a different material altogether.
        var gold = new Material(ShaderKind.Lit, "Gold");
        gold.SetColor(Material.DiffuseColorProperty, new Color(0.9f, 0.7f, 0.2f));
        rims[1].sharedMaterial = gold;
        Assert.Equal([Color.green, new Color(0.9f, 0.7f, 0.2f), Blue, Color.green], Drawn());

        // Close up the rims themselves draw, in the same paint.
        var near = Queued(car, 6f).Where(i => rims.Contains(i.renderer)).ToArray();
        Assert.Equal(4, near.Length);
        // The queue must hold the very material that was assigned, not a copy in the same colour.
        Assert.Same(gold, near.Single(i => i.renderer == rims[1]).material);
    }

    /// <summary>Each rim's middle wheel's drawn colour at <paramref name="distance"/>, in the order of <paramref name="rims"/>.</summary>
    private static Color[] MiddleWheelColoursByRim(GameObject car, MeshRenderer[] rims, float distance)
    {
        var items = Queued(car, distance).Where(i => i.renderer.name == CarMiddleLook.WheelObjectName).ToArray();
        // Single throws unless exactly one middle wheel was queued for the rim, and the match
        // needs that wheel to be the rim's direct child.
        return rims.Select(rim => items.Single(i => i.renderer.transform.parent == rim.transform).material.GetColor(Material.DiffuseColorProperty))
            .ToArray();
    }

    [Fact]
    public void The_garage_shows_its_car_with_the_full_wheels_all_the_way_round_the_turntable()
    {
        using var scene = new MenuScene();
        scene.Click("btn_CustomizeVehicle");
        var car = GameObject.FindObjectOfType<CarTemplateInfo>()!.gameObject;
        // Six readings, 30 frames apart, catch the car at different moments while the garage runs.
        // None of them may swap a rim for its middle wheel.
        for (var turn = 0; turn < 6; turn++)
        {
            var queue = new RenderQueue();
            queue.Build(Camera.main!, car.GetComponentsInChildren<Renderer>());
            var names = queue.opaque.Select(i => i.renderer.name).ToArray();
            Assert.Equal(4, names.Count(n => n == "Rim"));
            Assert.DoesNotContain(CarMiddleLook.WheelObjectName, names);
            scene.Game.Step(30);
        }
    }
}
