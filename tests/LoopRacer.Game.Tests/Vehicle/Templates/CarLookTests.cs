/*
 * Spawns each shipped car in a headless game and checks what it is drawn with: the aim and reach
 * of its lamps, its contact shadow, its lamp glows, and the colours its meshes and materials make
 * together. Cars() turns the shipped template files into theory cases, and each test builds its
 * own scene and car and disposes of the scene at the end. Where a look follows the car's moving
 * state, the test steps the game before reading it. Expected colours come from the car's template
 * or from the builder's own constants, so a change of paint there needs no change here.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Vehicle;
using LoopRacer.Game.Vehicle.Templates;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle.Templates;

/// <summary>
/// What every shipped car is built with for its look: short rear lamps, a contact shadow under its tyres, and its
/// colours where they belong although the body and wheels draw in few calls.
/// </summary>
public sealed class CarLookTests
{
    /// <summary>
    /// Each case is a file name without its extension, such as car_AE86, which is the form
    /// CarTestScene.Spawn appends to its Vehicles path. The middle and far look tests take their
    /// cases from here too, so a json file added to the folder joins them all.
    /// </summary>
    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the cases in a steady order.
        foreach (var f in Directory.GetFiles(Path.Combine(CarTestScene.ShippedContent, "Vehicles"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Rear_lamps_light_the_road_just_behind_the_car_and_not_the_car_above_them(string name)
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn(name);
        var lights = car.GetComponent<VehicleControl>()!.carLights;
        foreach (var lamp in lights.brakeLights.Concat(lights.reverseLights))
        {
            // The range is a sphere round the lamp, and the road cuts it in a circle of radius
            // sqrt(range² - height²): range 1.2 at height 0.6 gives sqrt(1.08), about 1.04 m,
            // which just passes. A lamp higher than its range reaches no road; without the Max it
            // would give NaN and fail the comparison.
            var local = lamp.transform.localPosition;
            // The car's origin is on the ground: the range reaches at most ~1 m of road past the lamp's foot.
            var reach = MathF.Sqrt(MathF.Max(0, lamp.range * lamp.range - local.Y * local.Y));
            Assert.True(reach <= 1.05f, $"{name} {lamp.name}: reaches {reach:0.00} m of road");
            Assert.Equal(LightType.Spot, lamp.type);
            // In the car's own space -Z is back and -Y is down, however the car stands. A beam 45
            // degrees down gives about -0.71 on both and passes, while a level one has Y at 0 and
            // fails.
            var dir = car.transform.InverseTransformDirection(lamp.transform.forward);
            Assert.True(dir.Z < -0.5f && dir.Y < -0.5f, $"{name} {lamp.name}: shines along {dir}, not back and down");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_contact_shadow_lies_just_above_the_tyres_lowest_points(string name)
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn(name);
        scene.Game.Step(2);
        var shadow = car.transform.Find("ContactShadow");
        Assert.NotNull(shadow);
        // With no ground here the wheels hang; the footprint follows their lowest points wherever they are.
        var w = car.GetComponent<VehicleControl>()!.carWheels.wheels;
        var wheels = new[] { w.frontRight!, w.frontLeft!, w.backRight!, w.backLeft! };
        var radius = car.GetComponent<CarShadow>()!.wheelRadius;
        // The mean wheel centre height less the radius: centres at 0.30, 0.30, 0.34 and 0.34 with
        // radius 0.32 put the mean lowest point at 0. Wheels and shadow are compared by local
        // height, so they must share a parent frame.
        var bottoms = wheels.Average(t => t.localPosition.Y) - radius;
        Assert.Equal(bottoms + CarShadow.Lift, shadow!.localPosition.Y, 3);
        Assert.Equal(ShaderKind.VertexColor, shadow.GetComponent<MeshRenderer>()!.sharedMaterial!.shaderKind);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_rear_lamps_lens_glows_while_its_light_is_on_and_not_while_it_is_off(string name)
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn(name);
        scene.Game.Step(2);
        var lamp = car.GetComponent<VehicleControl>()!.carLights.brakeLights[0];
        // The glow is found as the lamp's name plus "Glow" under the car, so renaming either one
        // breaks this lookup.
        var glow = car.transform.Find(lamp.name + "Glow")!.GetComponent<MeshRenderer>()!;
        lamp.enabled = true;
        lamp.intensity = LampGlow.FullIntensity;
        // The glow follows its lamp during a step, so a frame must pass between setting the lamp
        // and reading the glow.
        scene.Game.Step();
        Assert.True(glow.enabled, "lit lamp without its glow");
        Assert.True(glow.sharedMaterial!.color.a > 0.5f, $"glow opacity {glow.sharedMaterial.color.a}");
        // Added over the red lens, the glow must show: a red glow would only saturate the red channel.
        var added = glow.sharedMaterial.color;
        // Additive blending, capped at 1 per channel: a lens green of 0.1 under a glow green of
        // 0.6 at opacity 0.8 shows as 0.58, a gain of 0.48.
        var lit = new Color(
            MathF.Min(1f, CarMaterials.TailLampColour.r + added.r * added.a),
            MathF.Min(1f, CarMaterials.TailLampColour.g + added.g * added.a),
            MathF.Min(1f, CarMaterials.TailLampColour.b + added.b * added.a));
        Assert.True(lit.g - CarMaterials.TailLampColour.g > 0.25f && lit.b - CarMaterials.TailLampColour.b > 0.25f,
            $"a lit lamp {lit} hardly differs from its lens {CarMaterials.TailLampColour}");
        // The same lamp goes dark after being lit, which shows that the glow is switched off again
        // and not merely that it started off.
        lamp.intensity = 0;
        lamp.enabled = false;
        scene.Game.Step();
        Assert.False(glow.enabled, "dark lamp still glowing");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_body_and_wheels_show_the_templates_colours_from_three_body_materials_and_one_per_wheel(string name)
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn(name);
        var look = car.GetComponent<CarTemplateInfo>()!.template!.look;
        var body = car.GetComponentInChildren<CheTiRender>()!;
        var renderer = body.GetComponent<MeshRenderer>()!;
        var mesh = body.GetComponent<MeshFilter>()!.sharedMesh!;
        // Sub-meshes and materials pair up by index, and BodyMaterial gives that index, so both
        // counts must agree.
        Assert.Equal(3, mesh.subMeshCount);
        Assert.Equal(3, renderer.sharedMaterials.Length);

        // What reaches the screen: the material's colour times each triangle's vertex colour.
        HashSet<Color> Shown(Mesh m, int subMesh, Material material)
        {
            // GetTriangles gives vertex indices, so only colours that some triangle uses are
            // counted, each once. Alpha is left out of the product, which is why the expected
            // paints below have theirs set to 1.
            var colours = m.colors;
            var drawn = material.GetDrawColor();
            return m.GetTriangles(subMesh).Select(i => new Color(colours[i].r * drawn.r, colours[i].g * drawn.g, colours[i].b * drawn.b)).ToHashSet();
        }
        var materials = renderer.sharedMaterials;
        Assert.Equal([look.paint with { a = 1f }], Shown(mesh, (int)BodyMaterial.Paint, materials[0]!));
        var plain = Shown(mesh, (int)BodyMaterial.Plain, materials[1]!);
        Assert.Contains(look.glass, plain);
        Assert.Contains(look.trim, plain);
        // Glass and trim must appear, but the stripe colour only may: a car without stripes
        // passes, and a colour outside these three fails.
        Assert.Subset(new[] { look.glass, look.trim, look.details.stripeColor }.ToHashSet(), plain);
        Assert.Equal(ShaderKind.Lit, materials[1]!.shaderKind);
        var lamps = Shown(mesh, (int)BodyMaterial.Lamps, materials[2]!);
        Assert.Equal(new[] { CarMaterials.HeadLampColour, CarMaterials.TailLampColour }.ToHashSet(), lamps);
        Assert.Equal(ShaderKind.Unlit, materials[2]!.shaderKind);

        var wheels = car.GetComponentsInChildren<LunGuRender>();
        Assert.Equal(4, wheels.Length);
        foreach (var wheel in wheels)
        {
            // One draw per wheel: the full wheel near, its middle mesh farther (which one a camera draws: CarMiddleLookTests).
            var renderers = wheel.transform.parent!.GetComponentsInChildren<MeshRenderer>();
            Assert.Equal([CarMiddleLook.WheelObjectName, "Rim"], renderers.Select(r => r.name).Order());
            var rim = wheel.GetComponent<MeshRenderer>()!.sharedMaterial!;
            var paint = rim.GetDrawColor();
            var tyre = CarMaterials.TyreColour;
            foreach (var r in renderers)
            {
                var shown = Shown(r.GetComponent<MeshFilter>()!.sharedMesh!, 0, r.sharedMaterial!);
                // Rim and tyre share one material, so the rim's paint tints the tyre as well: a
                // tyre channel of 0.1 under paint of 0.5 shows as 0.05.
                Assert.Equal(new[] { paint with { a = 1f }, new Color(tyre.r * paint.r, tyre.g * paint.g, tyre.b * paint.b) }.ToHashSet(), shown);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_night_lamps_glow_through_one_renderer_that_shows_with_them_each_box_at_its_lamp_in_its_colour(string name)
    {
        using var scene = new CarTestScene();
        var car = scene.Spawn(name);
        var template = car.GetComponent<CarTemplateInfo>()!.template!.carLights.OtherLigngts;
        var lamps = car.GetComponent<VehicleControl>()!.carLights.OtherLigngts;
        // The lamps start inactive, so inactive children have to be asked for or the glow would be
        // missed.
        var glows = lamps.SelectMany(l => l.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        // Template entries and built lamps match by index. With lenses on lamps 0 and 2 this holds
        // [0, 2], so box 1 of the mesh belongs to lamp 2 and fills vertices 24 to 47.
        var lensed = Enumerable.Range(0, lamps.Length).Where(i => template[i].lens != null).ToList();
        if (lensed.Count == 0)
        {
            Assert.Empty(glows);
            return;
        }
        var glow = Assert.Single(glows);
        Assert.False(glow.gameObject.activeInHierarchy, "the glow waits for the night with its lamps");
        foreach (var l in lamps)
            l.SetActive(true);
        Assert.True(glow.gameObject.activeInHierarchy);

        var mesh = glow.GetComponent<MeshFilter>()!.sharedMesh!;
        var world = glow.transform.localToWorldMatrix;
        var points = mesh.vertices.Select(v => Vector3.Transform(v, world)).ToArray();
        var colours = mesh.colors;
        // A box has 24 vertices, four for each of its six faces.
        Assert.Equal(24 * lensed.Count, points.Length);
        for (var k = 0; k < lensed.Count; k++)
        {
            // Box k, seen from its own lamp: a box of the lens's size round the lamp, in the lamp's colour.
            var lamp = lamps[lensed[k]].transform;
            var size = template[lensed[k]].lens!.Value;
            Assert.True(Matrix4x4.Invert(lamp.localToWorldMatrix, out var toLamp));
            for (var v = 24 * k; v < 24 * (k + 1); v++)
            {
                // Every vertex is a box corner, so in its lamp's space each coordinate lies half
                // the lens's size from the centre: a width of 0.2 gives X of 0.1 or -0.1.
                var local = Vector3.Transform(points[v], toLamp);
                Assert.Equal(size.X / 2, MathF.Abs(local.X), 1e-3f);
                Assert.Equal(size.Y / 2, MathF.Abs(local.Y), 1e-3f);
                Assert.Equal(size.Z / 2, MathF.Abs(local.Z), 1e-3f);
                Assert.Equal(template[lensed[k]].color with { a = CarLightsWriter.NightGlowOpacity }, colours[v]);
            }
        }
    }
}
