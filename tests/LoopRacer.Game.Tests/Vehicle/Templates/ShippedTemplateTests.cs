/*
 * Holds the shipped car templates to what the rest of the game needs from them: each listed one
 * loads, builds a complete car, and brings a usable surface table and smoke emitter. The names
 * come from the game's own car list, and a separate test ties that list to the files in the
 * folder, so together they cover both. The cars are spawned through the shared scene field, and
 * the finished components are then inspected in place.
 */
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Vehicle;
using LoopRacer.Game.Vehicle.Templates;
using Xunit;

namespace LoopRacer.Game.Tests.Vehicle.Templates;

public sealed class ShippedTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one gets its own scene, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly CarTestScene _scene = new();

    public static TheoryData<string> TemplateNames()
    {
        var data = new TheoryData<string>();
        // Taken from the game's list and not from the folder, so a listed car whose file is
        // missing fails by name.
        foreach (var name in ADataModel.Inst._CarList.Values)
            data.Add(name);
        return data;
    }

    [Fact]
    public void The_vehicles_folder_holds_exactly_the_listed_templates()
    {
        // Both sides are sorted by the same ordinal rule and compared as sequences, so a stray
        // file, a missing file or a name listed twice fails.
        var files = Directory.GetFiles(Path.Combine(CarTestScene.ShippedContent, "Vehicles"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        var listed = ADataModel.Inst._CarList.Values.Order(StringComparer.Ordinal);
        Assert.Equal(listed, files);
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Template_loads_without_complaint(string name)
    {
        var template = CarTemplateLoader.TryLoad(name, out var problem);
        Assert.True(template != null, problem);
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Template_builds_a_car_with_every_part_the_controller_expects(string name)
    {
        var car = _scene.Spawn(name);
        // The car's components get two frames to run before the controller is asked whether it is
        // assembled.
        _scene.Game.Step(2);

        Assert.Equal(name, car.name);
        Assert.NotEqual("Player", car.tag);
        var control = car.GetComponent<VehicleControl>();
        Assert.NotNull(control);
        Assert.True(control.IsAssembled);
        Assert.NotNull(car.GetComponent<AIVehicle>());
        var body = car.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.True(body.mass > 100);
        Assert.Equal(CollisionDetectionMode.Continuous, body.collisionDetectionMode);
        Assert.NotNull(car.GetComponent<Collider>());

        var w = control.carWheels.wheels;
        Transform?[] wheels = [w.frontRight, w.frontLeft, w.backRight, w.backLeft];
        Assert.All(wheels, Assert.NotNull);
        // The null check alone would pass if one transform filled two slots, so the four must also
        // differ.
        Assert.Equal(4, wheels.Distinct().Count());
        // In the car's space +X is right and +Z is front, so swapped wheel slots show up as wrong
        // signs.
        Assert.True(w.frontRight!.localPosition.X > 0 && w.frontLeft!.localPosition.X < 0);
        Assert.True(w.frontRight.localPosition.Z > 0 && w.backRight!.localPosition.Z < 0);
        Assert.Equal(4, control.wheels.Length);

        var s = control.carSounds;
        AudioSource?[] sources = [s.IdleEngine, s.LowEngine, s.HighEngine, s.nitro, s.switchGear];
        // The null-conditional makes a missing source and a source without a clip fail alike.
        Assert.All(sources, src => Assert.NotNull(src?.clip));
        // Five separate sources are required, since one source shared by two sounds would have a
        // single clip, volume and pitch for both.
        Assert.Equal(5, sources.Distinct().Count());

        Assert.NotEmpty(control.carLights.brakeLights);
        Assert.NotEmpty(control.carLights.reverseLights);
        Assert.NotEmpty(control.carLights.FrontLights);
        Assert.All(control.carLights.brakeLights, l => Assert.False(l.enabled));

        var bodyMarker = car.GetComponentInChildren<CheTiRender>();
        Assert.NotNull(bodyMarker);
        Assert.NotNull(bodyMarker.GetComponent<MeshRenderer>()?.sharedMaterial);
        Assert.NotNull(bodyMarker.GetComponent<MeshFilter>()?.sharedMesh);
        var rims = car.GetComponentsInChildren<LunGuRender>();
        Assert.Equal(4, rims.Length);
        Assert.All(rims, r => Assert.NotNull(r.GetComponent<MeshRenderer>()?.sharedMaterial));

        Assert.NotNull(control.carParticles.brakeParticleTemplate);
        Assert.NotNull(control.cameraView.cameraSwitchView);
        Assert.NotEmpty(control.carSetting.hitGround);
        // Checked last, so that errors logged while building or stepping the car fail the case
        // even if every part is present.
        Assert.Empty(_scene.Game.Errors);
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Surface_table_lets_the_road_be_and_penalises_the_verges(string name)
    {
        var table = _scene.Spawn(name).GetComponent<VehicleControl>()!.carSetting.hitGround;

        // Single throws when a tag is missing or listed twice, so this also demands exactly one
        // row for each surface tested.
        Assert.False(table.Single(g => g.tag == "street").grounded);
        foreach (var verge in new[] { "grass", "sand", "gravel" })
        {
            var entry = table.Single(g => g.tag == verge);
            Assert.True(entry.grounded, verge);
            Assert.NotNull(entry.groundSound);
            Assert.True(entry.brakeColor.a > 0, $"{verge} smoke would be invisible");
        }
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Smoke_recipe_makes_a_marked_emitter_that_starts_without_emitting(string name)
    {
        var control = _scene.Spawn(name).GetComponent<VehicleControl>()!;

        // The emitter is made straight from the template, so the recipe is tested without driving
        // or braking the car.
        var emitter = control.carParticles.brakeParticleTemplate!.Instantiate();

        Assert.NotNull(emitter.GetComponent<SmokeRender>());
        var ps = emitter.GetComponent<ParticleSystem>();
        Assert.NotNull(ps);
        // Emission has to start switched off, or a new emitter would smoke before anything asked
        // it to.
        Assert.False(ps.emission.enabled);
        Assert.NotNull(emitter.GetComponent<ParticleSystemRenderer>()?.sharedMaterial);
    }

    public void Dispose() => _scene.Dispose();
}
