namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The live renderers, cameras, lights and particle systems, so the renderer walks lists instead of the
/// whole scene every frame. Components add themselves when they wake or enable and leave when they go.
/// </summary>
internal static class RenderRegistry
{
    static RenderRegistry() => StaticReset.Register(Clear);

    public static List<Renderer> Renderers { get; } = new();

    public static List<Camera> Cameras { get; } = new();

    public static List<Light> Lights { get; } = new();

    public static List<ParticleSystem> ParticleSystems { get; } = new();

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    private static void Clear()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        ParticleSystems.Clear();
    }
}
