using LoopRacer.Engine;
using LoopRacer.Game.Audio;
using LoopRacer.Game.Vehicle.Templates;

namespace LoopRacer.Game;

/// <summary>
/// Turns car templates into cars: the prefab loader behind <c>Resources.LoadPrefab("Vehicles/" + name)</c>.
/// A template that is missing or unusable is reported with one error line and the default car is built in
/// its place, so a race always gets a car.
/// </summary>
public static class CarBuilder
{
    /// <summary>The car built when a template cannot be used; also the profile's default car.</summary>
    public const string DefaultCar = "car_bmw_m6";

    /// <summary>
    /// Makes <c>Resources.LoadPrefab("Vehicles/…")</c> build cars from content/Vehicles/, with the game's
    /// sounds in the clip library for them. Safe to call again.
    /// </summary>
    public static void Register()
    {
        GameClips.Register();
        Resources.RegisterPrefabLoader(CarTemplateLoader.Folder, LoadPrefab);
    }

    /// <summary>
    /// The recipe for the car called <paramref name="name"/>; never null. The template file is read once per
    /// call, the meshes are built once per recipe and shared by the cars it makes.
    /// </summary>
    public static Prefab Load(string name)
    {
        var (built, template) = Resolve(name);
        var parts = new CarParts(built, template);
        return new Prefab(built, () => CarAssembler.Build(parts, name));
    }

    private static Prefab LoadPrefab(string path) => Load(path[CarTemplateLoader.Folder.Length..]);

    private static (string Name, CarTemplate Template) Resolve(string name)
    {
        var template = CarTemplateLoader.TryLoad(name, out var problem);
        if (template != null)
            return (name, template);
        if (name == DefaultCar)
        {
            Log.Error($"{problem}; building the default car from its built-in look instead");
            return (DefaultCar, BuiltInTemplate);
        }
        Log.Error($"{problem}; the car {DefaultCar} is used instead");
        var fallback = CarTemplateLoader.TryLoad(DefaultCar, out var fallbackProblem);
        if (fallback != null)
            return (DefaultCar, fallback);
        Log.Error($"{fallbackProblem}; building the default car from its built-in look instead");
        return (DefaultCar, BuiltInTemplate);
    }

    /// <summary>A plain car from the format's own defaults, for when even the default car's file is unusable.</summary>
    private static CarTemplate BuiltInTemplate => new()
    {
        look = new CarLook(),
        AIVehicle = new AIVehicleTemplate(),
        carSetting = new CarSettingTemplate
        {
            hitGround = [new SurfaceTemplate { tag = "street", brakeColor = Color.white }],
        },
    };
}
