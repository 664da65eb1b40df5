using System.Diagnostics;
using LoopRacer.Engine.Hosting;

namespace LoopRacer.Bench.Frames;

/// <summary>
/// Splits each frame at the window's draw layers: game code (updates, physics) until the first layer, the 3D
/// scene's draw calls, and the rest (interface, buffer swap, where the software rasteriser catches up).
/// </summary>
internal sealed class FramePhases
{
    private long _frameStart;
    private long _drawStart;
    private long _sceneDone;

    public FramePhases(WindowHost host)
    {
        host.AddLayer(new Mark(int.MinValue, () => _drawStart = Stopwatch.GetTimestamp()));
        // The scene renderer is layer 0; the interface draws above it.
        host.AddLayer(new Mark(1, () => _sceneDone = Stopwatch.GetTimestamp()));
    }

    public List<double> UpdateMs { get; } = new();

    public List<double> SceneMs { get; } = new();

    public List<double> RestMs { get; } = new();

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        UpdateMs.Add(Stopwatch.GetElapsedTime(_frameStart, _drawStart).TotalMilliseconds);
        SceneMs.Add(Stopwatch.GetElapsedTime(_drawStart, _sceneDone).TotalMilliseconds);
        RestMs.Add(Stopwatch.GetElapsedTime(_sceneDone, end).TotalMilliseconds);
    }

    public void Clear()
    {
        UpdateMs.Clear();
        SceneMs.Clear();
        RestMs.Clear();
    }

    public static double Median(List<double> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    private sealed class Mark(int order, Action at) : IDrawLayer
    {
        public int Order => order;

        public void Draw() => at();
    }
}
