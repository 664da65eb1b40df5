namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Draws the object's particle system as camera-facing soft dots, tinted by the material colour; a
/// material of kind <see cref="ShaderKind.Additive"/> adds light (flames), any other kind blends (smoke).
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private static Material? _default;

    static ParticleSystemRenderer() => StaticReset.Register(() => _default = null);

    /// <summary>The material used when a particle renderer has none: soft white alpha-blended dots.</summary>
    public static Material DefaultMaterial => _default ??= new Material(ShaderKind.Transparent, "Default-Particle");

    /// <summary>
    /// The largest a particle is drawn, as a share of the view's height (a half, as particle renderers usually
    /// default to). Smoke the camera drives through otherwise grows to cover the screen many times over, and each
    /// layer is a screenful of blending, the dearest thing a software rasteriser draws.
    /// </summary>
    public float maxParticleSize { get; set; } = 0.5f;

    /// <summary>
    /// Particles fade out between this distance in front of the camera and a third of it, and are not drawn
    /// nearer: a puff drawn around the lens hides the road and costs the most.
    /// </summary>
    public float nearFadeDistance { get; set; } = 3f;

    internal ParticleSystem? System => GetComponent<ParticleSystem>();

    public override Bounds bounds => System?.GetWorldBounds() ?? new Bounds(transform.position, default);
}
