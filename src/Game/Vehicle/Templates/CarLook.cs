using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle.Templates;

/// <summary>
/// How a car looks: a low-poly hull lofted along its length, a greenhouse on top, spoiler, wheels and a few
/// details. The values describe the real car's proportions; the builder turns them into meshes.
/// </summary>
public sealed class CarLook
{
    /// <summary>Default body paint (the race and the garage repaint it through "_DiffuseColor").</summary>
    public Color paint { get; init; } = new(0.75f, 0.1f, 0.1f);

    /// <summary>Unpainted plastic and carbon: bumpers, skirts, grilles, wing, wheel wells.</summary>
    public Color trim { get; init; } = new(0.07f, 0.07f, 0.08f);

    public Color glass { get; init; } = new(0.09f, 0.11f, 0.14f);

    /// <summary>Default rim colour (repainted like the body).</summary>
    public Color rim { get; init; } = new(0.78f, 0.78f, 0.8f);

    public BodyLook body { get; init; } = new();

    public CabinLook cabin { get; init; } = new();

    public SpoilerLook spoiler { get; init; } = new();

    public WheelLook wheels { get; init; } = new();

    public DetailsLook details { get; init; } = new();
}

/// <summary>The lower body, from the sills up to the belt line, with its nose and tail.</summary>
public sealed class BodyLook
{
    public float length { get; init; } = 4.6f;

    public float width { get; init; } = 1.85f;

    /// <summary>Sill to belt line, at the middle of the car.</summary>
    public float height { get; init; } = 0.55f;

    /// <summary>Ground to the underside.</summary>
    public float clearance { get; init; } = 0.14f;

    /// <summary>Nose tip ahead of the front axle.</summary>
    public float frontOverhang { get; init; } = 0.95f;

    /// <summary>How much the top surface bulges above the shoulders.</summary>
    public float crown { get; init; } = 0.05f;

    /// <summary>How much higher the belt line is at the tail than at the nose (a wedge stance).</summary>
    public float rake { get; init; }

    public EndLook nose { get; init; } = new();

    public EndLook tail { get; init; } = new() { shape = EndShape.Blunt, length = 0.5f, drop = 0.06f, taper = 0.95f, lift = 0.08f };
}

/// <summary>How one end of the body narrows and falls towards its tip.</summary>
public sealed class EndLook
{
    public EndShape shape { get; init; } = EndShape.Round;

    /// <summary>Length over which the end is shaped, measured back from the tip.</summary>
    public float length { get; init; } = 0.9f;

    /// <summary>How far the top of the tip lies below the belt line.</summary>
    public float drop { get; init; } = 0.18f;

    /// <summary>Width at the tip as a fraction of the body width.</summary>
    public float taper { get; init; } = 0.88f;

    /// <summary>How far the underside rises at the tip (bumper approach angle).</summary>
    public float lift { get; init; } = 0.06f;
}

public enum EndShape
{
    /// <summary>Falls off ever faster towards the tip: a rounded bonnet or boot.</summary>
    Round,

    /// <summary>A straight slope from the start of the end to the tip.</summary>
    Wedge,

    /// <summary>Flat almost to the tip, then a short fall: a bluff van nose or a square boot.</summary>
    Blunt,

    /// <summary>A straight slope that also narrows strongly in plan: a spear nose.</summary>
    Pointed,
}

/// <summary>
/// The greenhouse: windscreen, roof and rear glass over the body, given as lengths along the car from the
/// windscreen's foot backwards.
/// </summary>
public sealed class CabinLook
{
    /// <summary>Position along the car (z) of the windscreen's foot.</summary>
    public float front { get; init; } = 0.7f;

    public float windscreen { get; init; } = 0.8f;

    public float roof { get; init; } = 1.1f;

    /// <summary>Length of the rear glass slope (long for a fastback, short for a notchback or a van).</summary>
    public float rear { get; init; } = 0.7f;

    /// <summary>Belt line to roof.</summary>
    public float height { get; init; } = 0.5f;

    /// <summary>Width at the foot as a fraction of the body's top surface.</summary>
    public float baseWidth { get; init; } = 0.94f;

    /// <summary>Roof width as a fraction of the width at the foot.</summary>
    public float topWidth { get; init; } = 0.78f;
}

public enum SpoilerKind
{
    None,

    /// <summary>A small lip on the tail deck.</summary>
    Lip,

    /// <summary>A wing on two uprights, with end plates.</summary>
    Wing,
}

public sealed class SpoilerLook
{
    public SpoilerKind kind { get; init; }

    /// <summary>Span as a fraction of the body width.</summary>
    public float width { get; init; } = 0.85f;

    /// <summary>Height of a wing above the deck.</summary>
    public float height { get; init; } = 0.3f;

    /// <summary>Front-to-back depth of the lip or wing.</summary>
    public float chord { get; init; } = 0.26f;

    /// <summary>Angle of attack in degrees (trailing edge up).</summary>
    public float angle { get; init; } = 8f;

    /// <summary>Distance of the spoiler's trailing edge ahead of the tail.</summary>
    public float setBack { get; init; } = 0.05f;

    /// <summary>In body paint rather than trim.</summary>
    public bool painted { get; init; }
}

public enum RimStyle
{
    FiveSpoke,
    MultiSpoke,
    Mesh,
    Disc,
    Turbine,
    Split,
    Classic,
}

/// <summary>Where the wheels sit and how they look; their radius is the physics radius, <c>carWheels.setting.Radius</c>.</summary>
public sealed class WheelLook
{
    public float wheelbase { get; init; } = 2.7f;

    /// <summary>Distance between the left and right tyre centres.</summary>
    public float track { get; init; } = 1.6f;

    /// <summary>Tyre width.</summary>
    public float width { get; init; } = 0.26f;

    /// <summary>Rim diameter as a fraction of the tyre diameter (low-profile tyres have large rims).</summary>
    public float rimSize { get; init; } = 0.68f;

    public RimStyle rimStyle { get; init; }
}

/// <summary>Small features that make a car recognisable.</summary>
public sealed class DetailsLook
{
    /// <summary>Two racing stripes over bonnet, roof and boot, in <see cref="stripeColor"/>.</summary>
    public bool stripes { get; init; }

    public Color stripeColor { get; init; } = new(0.05f, 0.05f, 0.05f);

    /// <summary>A grille on the nose.</summary>
    public bool grille { get; init; } = true;

    /// <summary>Air intakes on the flanks ahead of the rear wheels (mid-engined cars).</summary>
    public bool sideIntakes { get; init; }

    /// <summary>A raised scoop on the bonnet.</summary>
    public bool hoodScoop { get; init; }

    public bool mirrors { get; init; } = true;

    /// <summary>Height of an unpainted band along the bottom of the flanks (0: none).</summary>
    public float skirt { get; init; }

    /// <summary>A steering wheel in the cabin, turned with the steering (<c>carSetting.carSteer</c>).</summary>
    public bool steeringWheel { get; init; } = true;
}
