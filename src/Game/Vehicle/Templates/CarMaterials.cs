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

    public static readonly Color HeadLampColour = new(1f, 0.97f, 0.88f);
    public static readonly Color TailLampColour = new(0.85f, 0.04f, 0.04f);
    public static readonly Color TyreColour = new(0.06f, 0.06f, 0.065f);

    public CarMaterials(CarLook look, FlameSettings flames)
    {
        Body = new Material[Enum.GetValues<BodyMaterial>().Length];
        Body[(int)BodyMaterial.Paint] = Painted(BodyName, look.paint);
        // The body's glass, trim, stripes and lamps carry their colours in the mesh (CarBodyMesh).
        Body[(int)BodyMaterial.Plain] = Plain("BodyPlain", Color.white);
        Body[(int)BodyMaterial.Lamps] = new Material(ShaderKind.Unlit, "BodyLamps") { color = Color.white };
        Trim = Plain("Trim", look.trim);
        Rim = Painted(RimName, look.rim);
        Tyre = Plain("Tyre", TyreColour);
        Smoke = new Material(ShaderKind.Transparent, SmokeName);
        Smoke.SetColor(Material.TintColorProperty, new Color(1, 1, 1, 0.2f));
        Flame = new Material(ShaderKind.Additive, "Flame") { color = flames.color };
        Glow = new Material(ShaderKind.Additive, "LampGlow");
    }

    /// <summary>The body mesh's sub-meshes' materials, in <see cref="BodyMaterial"/> order.</summary>
    public Material[] Body { get; }

    /// <summary>The trim colour for parts outside the body mesh (the steering wheel).</summary>
    public Material Trim { get; }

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
