/*
 * Turns the raw frame times and renderer totals of one track into the figures that are reported.
 * The times are sorted once at construction, and the percentiles and the maximum read that sorted
 * copy. The draw, triangle, visible and light counts arrive as sums over the run and are divided
 * by the frame count on output. Summary gives the progress line, and WriteTo adds one property to
 * the JSON object the caller has open.
 */
using System.Text.Json;

namespace LoopRacer.Bench.Frames;

/// <summary>The measured frames of one track.</summary>
internal sealed class TrackFrames(int mapId, string name, int cars, List<double> samples, long drawCalls, long triangles, long visible, long lights)
{
    private readonly double[] _sorted = samples.Order().ToArray();

    /// <summary>Medians of the frame's phases (see <see cref="FramePhases"/>).</summary>
    public double UpdateMs { get; init; }

    public double SceneMs { get; init; }

    public double RestMs { get; init; }

    /// <summary>Processor time of every thread (the rasteriser's included) per frame: the work, whatever else runs on the machine.</summary>
    public double CpuMsPerFrame { get; init; }

    /// <summary>
    /// When null, the summary ends blank after its last label and the JSON gets no camera figures.
    /// </summary>
    public CameraTally? Cameras { get; init; }

    public double P50 => Percentile(50);

    public double P99 => Percentile(99);

    public string Summary => $"map{mapId} {name}: {samples.Count} frames, p50 {P50:0.00} ms, p99 {P99:0.00} ms, {drawCalls / Math.Max(1, samples.Count)} draws, {triangles / Math.Max(1, samples.Count)} tris; median update {UpdateMs:0.0} + scene {SceneMs:0.0} + rest {RestMs:0.0} ms; cpu {CpuMsPerFrame:0.0} ms/frame; by camera: {Cameras?.Summary}";

    private double Percentile(double p)
    {
        if (_sorted.Length == 0)
            return 0;
        // Nearest rank, so the result is a time that was really measured: with 1800 samples p99
        // takes index 1781, leaving 18 slower frames, and p50 takes index 899.
        var index = (int)Math.Ceiling(p / 100.0 * _sorted.Length) - 1;
        return _sorted[Math.Clamp(index, 0, _sorted.Length - 1)];
    }

    public void WriteTo(Utf8JsonWriter json)
    {
        // At least 1, so a run without frames writes zeros instead of dividing by zero.
        var frames = Math.Max(1, samples.Count);
        json.WriteStartObject($"map{mapId}");
        json.WriteString("name", name);
        json.WriteNumber("cars", cars);
        json.WriteNumber("frames", samples.Count);
        json.WriteNumber("p50Ms", Math.Round(P50, 2));
        // Rounded for output only: the goal is checked against the raw P99, so 16.704 is written
        // as 16.7 yet misses a goal of 16.7.
        json.WriteNumber("p99Ms", Math.Round(P99, 2));
        json.WriteNumber("maxMs", Math.Round(_sorted.Length == 0 ? 0 : _sorted[^1], 2));
        json.WriteStartObject("medianPhaseMs");
        json.WriteNumber("update", Math.Round(UpdateMs, 2));
        json.WriteNumber("sceneDraw", Math.Round(SceneMs, 2));
        json.WriteNumber("interfaceAndSwap", Math.Round(RestMs, 2));
        json.WriteEndObject();
        json.WriteNumber("cpuMsPerFrame", Math.Round(CpuMsPerFrame, 2));
        json.WriteNumber("drawCallsPerFrame", drawCalls / frames);
        json.WriteNumber("trianglesPerFrame", triangles / frames);
        json.WriteNumber("visiblePerFrame", visible / frames);
        json.WriteNumber("lightsPerFrame", lights / frames);
        Cameras?.WriteTo(json);
        json.WriteEndObject();
    }
}
