using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// The layer a car's drawn parts (body, wheels, lamps, glows, shadow) stand on, apart from the road's layer 0:
/// a view that shows cars by other means, such as the minimap's markers, leaves this layer out. The car's root
/// and its wheel pivots keep layer 0, so colliders and ray casts see the car as before.
/// </summary>
public static class CarLayers
{
    public const int DrawnParts = 8;

    /// <summary>Puts every renderer of <paramref name="car"/> (inactive ones included) on <see cref="DrawnParts"/>.</summary>
    internal static void Apply(GameObject car)
    {
        foreach (var r in car.GetComponentsInChildren<Renderer>(includeInactive: true))
            r.gameObject.layer = DrawnParts;
    }
}
