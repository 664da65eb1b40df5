using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Vehicles;

/// <summary>The shipped car templates, built through the game's own car builder.</summary>
internal static class TemplateCars
{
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
