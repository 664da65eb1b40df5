using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// The materials of one car, made afresh for every car so that painting one never repaints another. The
/// names differ and none contains another, which the paint shop's preview material relies on.
/// </summary>
internal sealed class CarMaterials
{
    public const string BodyName = "CheTi";
    public const string RimName = "LunGu";
    public const string SmokeName = "Smoke";

    public CarMaterials(CarLook look, FlameSettings flames)
    {
        Body = new Material[Enum.GetValues<BodySlot>().Length];
        Body[(int)BodySlot.Paint] = Painted(BodyName, look.paint);
        Body[(int)BodySlot.Glass] = Plain("Glass", look.glass);
        Body[(int)BodySlot.Trim] = Plain("Trim", look.trim);
        Body[(int)BodySlot.WhiteLamp] = new Material(ShaderKind.Unlit, "HeadLamp") { color = new Color(1f, 0.97f, 0.88f) };
        Body[(int)BodySlot.RedLamp] = new Material(ShaderKind.Unlit, "TailLamp") { color = new Color(0.85f, 0.04f, 0.04f) };
        Body[(int)BodySlot.Stripe] = Plain("Stripe", look.details.stripeColor);
        Rim = Painted(RimName, look.rim);
        Tyre = Plain("Tyre", new Color(0.06f, 0.06f, 0.065f));
        Smoke = new Material(ShaderKind.Transparent, SmokeName);
        Smoke.SetColor(Material.TintColorProperty, new Color(1, 1, 1, 0.2f));
        Flame = new Material(ShaderKind.Additive, "Flame") { color = flames.color };
        Glow = new Material(ShaderKind.Additive, "LampGlow");
    }

    /// <summary>The body mesh's slots, in <see cref="BodySlot"/> order.</summary>
    public Material[] Body { get; }

    public Material Rim { get; }

    public Material Tyre { get; }

    public Material Smoke { get; }

    public Material Flame { get; }

    public Material Glow { get; }

    private static Material Painted(string name, Color colour)
    {
        var m = new Material(ShaderKind.Lit, name);
        m.SetColor(Material.DiffuseColorProperty, colour);
        return m;
    }

    private static Material Plain(string name, Color colour) => new(ShaderKind.Lit, name) { color = colour };
}
