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

    internal ParticleSystem? System => GetComponent<ParticleSystem>();

    public override Bounds bounds => System?.GetWorldBounds() ?? new Bounds(transform.position, default);
}
