namespace LoopRacer.Engine.UI;

/// <summary>
/// A rectangle of flat colour or of a picture: <see cref="sprite"/> (from <see cref="Resources.LoadSprite"/> or
/// <see cref="Sprite.Create"/>) tinted by the colour; null draws the colour alone. A filled image shows only the
/// <see cref="fillAmount"/> part of itself, growing from <see cref="fillOrigin"/>.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type
    {
        Simple = 0,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial360 = 4,
    }

    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary>Where a radial fill starts.</summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public Type type { get; set; } = Type.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The fill's starting edge or direction: a value of the Origin enum that matches <see cref="fillMethod"/>.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from their origin when true.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>The shown part, 0…1; values outside are clamped when written.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Letterboxes the picture inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size in reference units (nothing without a sized sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite is { width: > 0, height: > 0 } s)
            rectTransform.sizeDelta = new System.Numerics.Vector2(s.width, s.height);
    }

    /// <summary>Corner radius in reference units for flat-colour images; 0 draws square corners.</summary>
    public float cornerRadius { get; set; }
}
