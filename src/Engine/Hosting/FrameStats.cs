namespace LoopRacer.Engine.Hosting;

/// <summary>Wall-clock cost of each frame, for the run report and benchmarks.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = new();

    public int Frames => _frameMs.Count;

    public void Add(double ms) => _frameMs.Add(ms);

    public double Percentile(double p)
    {
        if (_frameMs.Count == 0)
            return 0;
        var sorted = _frameMs.OrderBy(x => x).ToArray();
        var index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public double Max => _frameMs.Count == 0 ? 0 : _frameMs.Max();
}
