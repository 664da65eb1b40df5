using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Left on every built car: which template it was built from, so reports and later components (collision
/// damage) can read the template's values without loading the file again.
/// </summary>
public sealed class CarTemplateInfo : Component
{
    /// <summary>The name the car was asked for ("Vehicles/" + this).</summary>
    public string requestedName = "";

    /// <summary>The template actually built: the requested one, or the default car when that was unusable.</summary>
    public string templateName = "";

    public CarTemplate? template;
}
