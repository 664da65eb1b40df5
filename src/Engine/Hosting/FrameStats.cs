namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Wall-clock cost of each frame, for the run report and benchmarks. A run may play for hours, so the frames are
/// counted in a histogram of fixed size rather than kept one by one (which grew by 8 bytes a frame, half a
/// megabyte an hour of play): buckets 1 % wide from 1 µs to 100 s, so a percentile is within 1 % of the exact
/// one; the maximum and minimum are exact.
/// </summary>
public sealed class FrameStats
{
    private const double Smallest = 0.001;
    private const double Ratio = 1.01;
    private static readonly double LogRatio = Math.Log(Ratio);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(100_000 / Smallest) / LogRatio) + 1;

    private readonly long[] _buckets = new long[BucketCount];
    private double _min = double.PositiveInfinity;
    private double _max;

    public int Frames { get; private set; }

    public void Add(double ms)
    {
        if (double.IsNaN(ms))
            return;
        _buckets[Bucket(ms)]++;
        Frames++;
        _min = Math.Min(_min, ms);
        _max = Math.Max(_max, ms);
    }

    /// <summary>The frame time that <paramref name="p"/> % of frames do not exceed (the top of its bucket, within the run's range).</summary>
    public double Percentile(double p)
    {
        if (Frames == 0)
            return 0;
        var rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Frames), 1, Frames);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
                return Math.Clamp(Smallest * Math.Pow(Ratio, i), _min, _max);
        }
        return _max;
    }

    public double Max => Frames == 0 ? 0 : _max;

    private static int Bucket(double ms) =>
        ms <= Smallest ? 0 : Math.Min(BucketCount - 1, (int)Math.Ceiling(Math.Log(ms / Smallest) / LogRatio));
}
