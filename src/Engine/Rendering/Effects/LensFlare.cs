namespace LoopRacer.Engine.Rendering;

/// <summary>
/// A flare drawn where its light appears on screen: on a directional light it sits in the sun's direction,
/// on any other object at its position. Drawn strength = <see cref="brightness"/> × <see cref="RenderSettings.flareStrength"/>,
/// fading towards the screen edges.
/// </summary>
public sealed class LensFlare : Behaviour
{
    public float brightness { get; set; } = 1f;

    public Color color { get; set; } = new(1f, 0.95f, 0.8f, 1f);

    internal static List<LensFlare> Active { get; } = new();

    static LensFlare() => StaticReset.Register(Active.Clear);

    protected internal override void OnEnable() => RenderRegistry.Add(Active, this);

    protected internal override void OnDisable() => Active.Remove(this);
}
