namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>The controller's own defaults that the template checks compare against when a template is silent.</summary>
internal static class VehicleDefaults
{
    public const float Radius = 0.4f;
    public const float Distance = 0.2f;
    public const float ShiftDownRpm = 1500f;
    public const float ShiftUpRpm = 2500f;
}
