namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// One car as the game ships it: content/Vehicles/&lt;name&gt;.json. The sections are named after the
/// components and records they fill (<c>carSetting</c>, <c>cameraView</c>, <c>AIVehicle</c>…); a tuning
/// value left out keeps the controller's own default. Lengths are metres in the car's frame: x right, y up
/// from the ground the car stands on, z forward, with z = 0 halfway between the axles.
/// </summary>
public sealed class CarTemplate
{
    /// <summary>Free text for whoever edits the file: which real car the template is modelled on.</summary>
    public string? description { get; init; }

    public required CarLook look { get; init; }

    public RigidbodyTemplate rigidbody { get; init; } = new();

    public WheelsTemplate carWheels { get; init; } = new();

    public CarSettingTemplate carSetting { get; init; } = new();

    public CameraTemplate cameraView { get; init; } = new();

    public LightsTemplate carLights { get; init; } = new();

    public SoundsTemplate carSounds { get; init; } = new();

    public ParticlesTemplate carParticles { get; init; } = new();

    public AIVehicleTemplate AIVehicle { get; init; } = new();

    public DamageTemplate VehicleDamage { get; init; } = new();
}
