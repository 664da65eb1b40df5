namespace LoopRacer.Engine.Rendering;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>
/// A light shining along its object's forward axis (directional and spot) or all around (point). The lit
/// shader takes the sun, plus the point and spot lights nearest the camera, up to the quality level's count.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Point;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point or spot light's contribution reaches zero.</summary>
    public float range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle { get; set; } = 30f;

    /// <summary>Bit i set: objects on layer i are lit (informational; the shader lights everything).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Enabled lights of every type, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> activeLights => RenderRegistry.Lights;

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Lights, this);

    protected internal override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
