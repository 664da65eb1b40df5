using System.Text.Json;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Bench.Frames;

/// <summary>
/// Each camera's share of the measured frames, by its object's name: draws, triangles and the main thread's
/// milliseconds per frame (median and 99th percentile), so a second view's cost is read, not guessed.
/// </summary>
internal sealed class CameraTally
{
    private readonly Dictionary<string, Totals> _byName = new();
    private int _frames;

    public void Add(RenderStats stats)
    {
        _frames++;
        foreach (var c in stats.perCamera)
        {
            if (!_byName.TryGetValue(c.name, out var t))
                _byName[c.name] = t = new Totals();
            t.Frames++;
            t.Draws += c.drawCalls;
            t.Triangles += c.triangles;
            t.Milliseconds.Add(c.milliseconds);
        }
    }

    public string Summary => string.Join(", ", _byName.Select(p =>
        $"{p.Key} {p.Value.Draws / Math.Max(1, _frames)} draws {p.Value.Triangles / Math.Max(1, _frames)} tris {Percentile(p.Value.Milliseconds, 50):0.00}/{Percentile(p.Value.Milliseconds, 99):0.00} ms"));

    /// <summary>Per camera, averaged over every measured frame (a camera drawn every other frame counts half).</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject("cameras");
        foreach (var (name, t) in _byName)
        {
            json.WriteStartObject(name);
            json.WriteNumber("drawnInFrames", t.Frames);
            json.WriteNumber("drawCallsPerFrame", t.Draws / Math.Max(1, _frames));
            json.WriteNumber("trianglesPerFrame", t.Triangles / Math.Max(1, _frames));
            json.WriteNumber("p50Ms", Math.Round(Percentile(t.Milliseconds, 50), 2));
            json.WriteNumber("p99Ms", Math.Round(Percentile(t.Milliseconds, 99), 2));
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private sealed class Totals
    {
        public int Frames;
        public long Draws;
        public long Triangles;
        public List<double> Milliseconds { get; } = new(4096);
    }
}
