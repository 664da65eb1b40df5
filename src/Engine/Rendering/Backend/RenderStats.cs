namespace LoopRacer.Engine.Rendering;

/// <summary>What the last frame drew, for benchmarks and the debug overlay.</summary>
public sealed class RenderStats
{
    public int cameras { get; internal set; }

    /// <summary>Mesh draw calls issued (one per mesh part and camera).</summary>
    public int drawCalls { get; internal set; }

    /// <summary>Renderer sub-meshes that passed culling.</summary>
    public int visible { get; internal set; }

    /// <summary>Triangles handed to the GPU by those draw calls.</summary>
    public int triangles { get; internal set; }

    public int particles { get; internal set; }

    /// <summary>Of <see cref="particles"/>, those drawn at half the view's size and laid over it.</summary>
    public int particlesAtHalfSize { get; internal set; }

    /// <summary>Point and spot lights handed to the lit shader (per camera, summed).</summary>
    public int lights { get; internal set; }

    /// <summary>Meshes sent to the GPU this frame: first drawn, changed, or drawn again after their copy was freed.</summary>
    public int meshUploads { get; internal set; }

    /// <summary>Dynamic meshes whose vertex buffers were rewritten in place this frame.</summary>
    public int meshUpdates { get; internal set; }

    /// <summary>GPU mesh copies held.</summary>
    public int gpuMeshes { get; internal set; }

    /// <summary>Samples per pixel the last camera's view was drawn with (0: no multisampling).</summary>
    public int msaaSamples { get; internal set; }

    private readonly List<CameraCost> _perCamera = new();

    /// <summary>What each camera drew last frame, in drawing order: its own share of the totals above and the main thread's time on it.</summary>
    public IReadOnlyList<CameraCost> perCamera => _perCamera;

    internal void Reset()
    {
        cameras = drawCalls = triangles = visible = particles = particlesAtHalfSize = lights = meshUploads = meshUpdates = msaaSamples = 0;
        _perCamera.Clear();
    }

    internal void AddCamera(in CameraCost cost) => _perCamera.Add(cost);
}

/// <summary>
/// One camera's part of a frame: its object's name, the draws and triangles it issued, and the milliseconds
/// the main thread spent issuing them (culling, sorting, state changes; the software rasteriser's own work
/// runs on other threads and shows only where a flush waits for it).
/// </summary>
public readonly record struct CameraCost(string name, int drawCalls, int triangles, int visible, double milliseconds);
