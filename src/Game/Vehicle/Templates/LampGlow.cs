using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// Makes a brake or reverse lamp's lens glow while its light is on, as bright as the light: the light itself
/// only reaches the road just behind the car, so this is what shows the lamp lit, in daylight and at night
/// (where the headlights of the cars near the camera take the lit shader's few lamp slots). The glow's
/// renderer is off while the lamp is, so it costs nothing then.
/// </summary>
public sealed class LampGlow : Behaviour
{
    /// <summary>The intensity the controller drives a lit lamp to: full glow.</summary>
    public const float FullIntensity = 8f;

    /// <summary>Opacity of the additive glow at full intensity.</summary>
    public const float Strength = 0.75f;

    /// <summary>How far a lit lamp's glow goes from its lens colour towards white.</summary>
    public const float CoreWhiteness = 0.5f;

    /// <summary>
    /// The colour a lit lamp's glow adds over its lens: a red glow over a red lens only saturates the red channel
    /// and shows nothing, while a real lit lamp reads brighter and paler at its core.
    /// </summary>
    public static Color HotCore(Color lamp) => new(
        lamp.r + (1f - lamp.r) * CoreWhiteness,
        lamp.g + (1f - lamp.g) * CoreWhiteness,
        lamp.b + (1f - lamp.b) * CoreWhiteness);

    public Light? lamp;

    public MeshRenderer? glow;

    public Material? material;

    public Color color = Color.white;

    /// <summary>After the controller has set the lamps for this frame.</summary>
    public override int ExecutionOrder => 50;

    protected override void LateUpdate()
    {
        if (lamp == null || glow == null || material == null)
            return;
        var k = lamp.enabled ? Math.Clamp(lamp.intensity / FullIntensity, 0f, 1f) : 0f;
        glow.enabled = k > 0.01f;
        if (glow.enabled)
            material.color = color with { a = Strength * k };
    }
}
