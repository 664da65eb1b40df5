namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Draws the object's particle system as camera-facing soft dots, tinted by the material colour; a
/// material of kind <see cref="ShaderKind.Additive"/> adds light (flames), any other kind blends (smoke).
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary><see cref="maxParticleSize"/> of a new renderer, and of a particle system drawn without one.</summary>
    public const float DefaultMaxParticleSize = 0.5f;

    /// <summary><see cref="nearFadeDistance"/> of a new renderer, and of a particle system drawn without one.</summary>
    public const float DefaultNearFadeDistance = 3f;

    private static Material? _default;

    static ParticleSystemRenderer() => StaticReset.Register(() => _default = null);

    /// <summary>The material used when a particle renderer has none: soft white alpha-blended dots.</summary>
    public static Material DefaultMaterial => _default ??= new Material(ShaderKind.Transparent, "Default-Particle");

    /// <summary>
    /// The largest a particle is drawn, as a share of the view's height (a half, as particle renderers usually
    /// default to). Smoke the camera drives through otherwise grows to cover the screen many times over, and each
    /// layer is a screenful of blending, the dearest thing a software rasteriser draws.
    /// </summary>
    public float maxParticleSize { get; set; } = DefaultMaxParticleSize;

    /// <summary>
    /// Particles fade out between this distance in front of the camera and a third of it, and are not drawn
    /// nearer: a puff drawn around the lens hides the road and costs the most.
    /// </summary>
    public float nearFadeDistance { get; set; } = DefaultNearFadeDistance;

    internal ParticleSystem? System => GetComponent<ParticleSystem>();

    public override Bounds bounds => System?.GetWorldBounds() ?? new Bounds(transform.position, default);
}
