namespace LoopRacer.Engine.UI;

/// <summary>
/// Something a canvas draws: a colour, and whether presses stop at it (<see cref="raycastTarget"/>). Controls tint
/// it for hover and press without changing <see cref="color"/>, so game code reading the colour sees its own.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>True: the graphic receives presses (and hides what lies below it from them).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => UIObjects.RequireRect(gameObject);

    public Canvas? canvas => GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>The control tint (hover, press, disabled) that multiplies <see cref="color"/> when drawn.</summary>
    public Color tint { get; internal set; } = Color.white;

    /// <summary>The colour the canvas draws: colour × tint (the canvas groups' alpha is applied on top).</summary>
    public Color drawColor => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    protected internal override void Awake() => UIObjects.RequireRect(gameObject);
}
