namespace LoopRacer.Engine.Rendering;

/// <summary>
/// A shader kind with named colour properties and an optional texture. The drawn colour is the product of
/// the kind's colour properties ("_Color", and where the kind has them "_DiffuseColor" and "_TintColor"),
/// so a car body painted through "_DiffuseColor" and a rim painted through "_Color" both show.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string DiffuseColorProperty = "_DiffuseColor";
    public const string TintColorProperty = "_TintColor";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private ShaderKind _kind;

    public Material(ShaderKind kind = ShaderKind.Lit, string name = "New Material")
    {
        this.name = name;
        _kind = kind;
    }

    /// <summary>A copy with the same name, kind, colours and texture.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        _kind = source._kind;
        mainTexture = source.mainTexture;
        foreach (var (k, v) in source._colors)
            _colors[k] = v;
    }

    public string name { get; set; }

    public ShaderKind shaderKind
    {
        get => _kind;
        set
        {
            _kind = value;
            version++;
        }
    }

    public Texture2D? mainTexture { get; set; }

    /// <summary>Increases with every property change.</summary>
    public int version { get; private set; }

    public bool isDestroyed { get; private set; }

    /// <summary>"_Color".</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool isTransparent => _kind is ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.Screen or ShaderKind.VertexColor;

    /// <summary>True for the kind's own colour properties and for any property set on this material.</summary>
    public bool HasProperty(string property) => _colors.ContainsKey(property) || Declares(_kind, property);

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        version++;
    }

    /// <summary>The property's colour; a declared but unset colour is white (emission: black), an unknown one clear.</summary>
    public Color GetColor(string property)
    {
        if (_colors.TryGetValue(property, out var c))
            return c;
        if (property == EmissionColorProperty)
            return Color.black;
        return Declares(_kind, property) ? Color.white : Color.clear;
    }

    /// <summary>The colour the renderer multiplies with texture and vertex colours.</summary>
    public Color GetDrawColor()
    {
        var c = GetColor(ColorProperty);
        if (Declares(_kind, DiffuseColorProperty))
            c = Multiply(c, GetColor(DiffuseColorProperty));
        if (Declares(_kind, TintColorProperty))
            c = Multiply(c, GetColor(TintColorProperty));
        return c;
    }

    public Color GetEmission() => Declares(_kind, EmissionColorProperty) ? GetColor(EmissionColorProperty) : Color.black;

    public void Destroy()
    {
        isDestroyed = true;
        version++;
    }

    private static bool Declares(ShaderKind kind, string property) => property switch
    {
        ColorProperty => true,
        DiffuseColorProperty or EmissionColorProperty => kind is ShaderKind.Lit or ShaderKind.Transparent,
        TintColorProperty => kind is ShaderKind.Transparent or ShaderKind.Additive,
        _ => false,
    };

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public override string ToString() => $"Material '{name}' ({_kind})";
}
