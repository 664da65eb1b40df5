using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>The shipped car templates, built through the game's own car builder, for the rigs.</summary>
public static class TemplateCars
{
    /// <summary>The player's car when the profile names none.</summary>
    public const string Default = "car_bmw_m6";

    /// <summary>Every template name of the car list, in id order.</summary>
    public static IReadOnlyList<string> Names => ADataModel.Inst._CarList.OrderBy(p => p.Key).Select(p => p.Value).ToList();

    public static CarFactory Factory(string name) => (position, rotation) =>
    {
        CarBuilder.Register();
        var prefab = Resources.LoadPrefab("Vehicles/" + name) ?? throw new InvalidOperationException($"no car template {name}");
        return prefab.Instantiate(position, rotation).GetComponent<VehicleControl>()
               ?? throw new InvalidOperationException($"car template {name} has no controller");
    };
}
