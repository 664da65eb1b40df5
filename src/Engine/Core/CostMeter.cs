using System.Diagnostics;

namespace LoopRacer.Engine;

/// <summary>
/// Wall time and allocated bytes by phase of the frame and the physics step, and by component type within the
/// frame's calls, for benchmarks that ask where a frame's time goes. Off by default: then <see cref="Start"/> is
/// one flag test and <see cref="Stop(string, Mark)"/> returns at once, so the frame loop and the physics may call
/// them always. While on, measuring costs some tens of nanoseconds per measured call.
/// </summary>
public static class CostMeter
{
    private static readonly Dictionary<string, Entry> ByPhase = new();
    private static readonly Dictionary<(string Call, Type Type), Entry> ByComponent = new();

    public static bool Enabled { get; set; }

    /// <summary>Where a measured stretch began; empty while off.</summary>
    public readonly record struct Mark(long Ticks, long Bytes)
    {
        public bool IsSet => Ticks != 0;
    }

    /// <summary>A mark to hand to <see cref="Stop(string, Mark)"/>; empty while off.</summary>
    public static Mark Start() => Enabled ? new Mark(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread()) : default;

    public static void Stop(string phase, Mark start)
    {
        if (!start.IsSet)
            return;
        Add(ByPhase, phase, start);
    }

    /// <summary>Adds time measured elsewhere (e.g. a library's own per-phase timings), in milliseconds.</summary>
    public static void AddMilliseconds(string phase, double ms)
    {
        if (!Enabled)
            return;
        ByPhase.TryGetValue(phase, out var e);
        ByPhase[phase] = e with { Ticks = e.Ticks + (long)(ms * Stopwatch.Frequency / 1000.0), Count = e.Count + 1 };
    }

    internal static void StopCall(string call, Type type, Mark start)
    {
        if (!start.IsSet)
            return;
        Add(ByComponent, (call, type), start);
    }

    public static void Reset()
    {
        ByPhase.Clear();
        ByComponent.Clear();
    }

    /// <summary>Total seconds, bytes allocated on this thread and count of each phase measured since the last reset.</summary>
    public static IEnumerable<(string Phase, double Seconds, long Bytes, long Count)> Phases() =>
        ByPhase.Select(p => (p.Key, p.Value.Ticks / (double)Stopwatch.Frequency, p.Value.Bytes, p.Value.Count));

    /// <summary>Total seconds, bytes and calls per frame call ("Update", "FixedUpdate", ...) and component type.</summary>
    public static IEnumerable<(string Call, string Type, double Seconds, long Bytes, long Count)> Components() =>
        ByComponent.Select(p => (p.Key.Call, p.Key.Type.Name, p.Value.Ticks / (double)Stopwatch.Frequency, p.Value.Bytes, p.Value.Count));

    /// <summary>
    /// The longest single call per frame call and component type, in seconds, with the frame it was in: where a
    /// frame that stands out (a hitch) spent its time, which the totals hide.
    /// </summary>
    public static IEnumerable<(string Call, string Type, double Seconds, int Frame)> LongestCalls() =>
        ByComponent.Select(p => (p.Key.Call, p.Key.Type.Name, p.Value.LongestTicks / (double)Stopwatch.Frequency, p.Value.LongestFrame));

    private static void Add<TKey>(Dictionary<TKey, Entry> into, TKey key, Mark start)
        where TKey : notnull
    {
        var ticks = Stopwatch.GetTimestamp() - start.Ticks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - start.Bytes;
        into.TryGetValue(key, out var e);
        var longest = ticks > e.LongestTicks;
        into[key] = new Entry(e.Ticks + ticks, e.Bytes + bytes, e.Count + 1, longest ? ticks : e.LongestTicks,
            longest ? Time.frameCount : e.LongestFrame);
    }

    private readonly record struct Entry(long Ticks, long Bytes, long Count, long LongestTicks = 0, int LongestFrame = 0);
}
