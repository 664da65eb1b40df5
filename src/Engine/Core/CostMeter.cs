using System.Diagnostics;

namespace LoopRacer.Engine;

/// <summary>
/// Wall time by phase of the frame and the physics step, and by component type within the frame's calls, for
/// benchmarks that ask where a frame's time goes. Off by default: then <see cref="Start"/> is one flag test and
/// <see cref="Stop(string, long)"/> returns at once, so the frame loop and the physics may call them always.
/// While on, the timing itself costs about a hundred nanoseconds per measured call.
/// </summary>
public static class CostMeter
{
    private static readonly Dictionary<string, Entry> ByPhase = new();
    private static readonly Dictionary<(string Call, Type Type), Entry> ByComponent = new();

    public static bool Enabled { get; set; }

    /// <summary>A timestamp to hand to <see cref="Stop(string, long)"/>; 0 while off.</summary>
    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void Stop(string phase, long start)
    {
        if (start == 0)
            return;
        Add(ByPhase, phase, Stopwatch.GetTimestamp() - start);
    }

    /// <summary>Adds time measured elsewhere (e.g. a library's own per-phase timings), in milliseconds.</summary>
    public static void AddMilliseconds(string phase, double ms)
    {
        if (Enabled)
            Add(ByPhase, phase, (long)(ms * Stopwatch.Frequency / 1000.0));
    }

    internal static void StopCall(string call, Type type, long start)
    {
        if (start == 0)
            return;
        Add(ByComponent, (call, type), Stopwatch.GetTimestamp() - start);
    }

    public static void Reset()
    {
        ByPhase.Clear();
        ByComponent.Clear();
    }

    /// <summary>Total seconds and count of each phase measured since the last reset.</summary>
    public static IEnumerable<(string Phase, double Seconds, long Count)> Phases() =>
        ByPhase.Select(p => (p.Key, p.Value.Ticks / (double)Stopwatch.Frequency, p.Value.Count));

    /// <summary>Total seconds and calls per frame call ("Update", "FixedUpdate", ...) and component type.</summary>
    public static IEnumerable<(string Call, string Type, double Seconds, long Count)> Components() =>
        ByComponent.Select(p => (p.Key.Call, p.Key.Type.Name, p.Value.Ticks / (double)Stopwatch.Frequency, p.Value.Count));

    private static void Add<TKey>(Dictionary<TKey, Entry> into, TKey key, long ticks)
        where TKey : notnull
    {
        into.TryGetValue(key, out var e);
        into[key] = new Entry(e.Ticks + ticks, e.Count + 1);
    }

    private readonly record struct Entry(long Ticks, long Count);
}
