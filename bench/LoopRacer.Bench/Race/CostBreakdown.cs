using System.Globalization;
using LoopRacer.Engine;

namespace LoopRacer.Bench.Race;

/// <summary>
/// `race --breakdown`: where the racing part's wall time went, as µs per physics step, and the bytes it allocated
/// per step, written to standard error after each run: the frame's phases, the physics step's own phases (Jitter's
/// by its own clock, no bytes), and the component types whose frame calls cost most. Measuring adds its own cost,
/// so a breakdown run's throughput is a little lower than a plain run's.
/// </summary>
internal static class CostBreakdown
{
    private const int ComponentLines = 14;

    public static void Begin()
    {
        CostMeter.Reset();
        CostMeter.Enabled = true;
    }

    public static void End(string what, long steps, double wallSeconds)
    {
        CostMeter.Enabled = false;
        var perStep = 1e6 / Math.Max(1, steps);
        var w = Console.Error;
        w.WriteLine($"{what}: µs and bytes per physics step ({steps} steps, {wallSeconds * 1e6 / Math.Max(1, steps):0.0} µs of wall time each)");
        var frame = new[] { "frame start", "FixedUpdate", "scene systems (physics)", "Update", "coroutines", "LateUpdate", "render and GUI", "end of frame" };
        var phases = CostMeter.Phases().ToDictionary(p => p.Phase);
        foreach (var name in frame)
            Line(w, name, phases, perStep, "  ");
        foreach (var p in phases.Values.Where(p => p.Phase.StartsWith("physics: ", StringComparison.Ordinal)).OrderByDescending(p => p.Seconds))
            Line(w, p.Phase, phases, perStep, "    ");
        foreach (var p in phases.Values.Where(p => p.Phase.StartsWith("Jitter: ", StringComparison.Ordinal)).OrderByDescending(p => p.Seconds))
            Line(w, p.Phase, phases, perStep, "      ");
        w.WriteLine("  costliest component calls:");
        foreach (var c in CostMeter.Components().OrderByDescending(c => c.Seconds).Take(ComponentLines))
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {c.Seconds * perStep,8:0.0} {c.Bytes * perStep / 1e6,7:0} B  {c.Call} {c.Type} ({c.Count / (double)Math.Max(1, steps):0.0} calls per step)"));
        w.WriteLine("  longest single calls (ms, frame):");
        foreach (var c in CostMeter.LongestCalls().OrderByDescending(c => c.Seconds).Take(ComponentLines))
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {c.Seconds * 1e3,8:0.00} ms  {c.Call} {c.Type} (frame {c.Frame})"));
    }

    private static void Line(TextWriter w, string name, Dictionary<string, (string Phase, double Seconds, long Bytes, long Count)> phases, double perStep, string indent)
    {
        phases.TryGetValue(name, out var p);
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{indent}{p.Seconds * perStep,8:0.0} {p.Bytes * perStep / 1e6,7:0} B  {name}"));
    }
}
