/*
 * Holds the figures of one race run, which the code running the race fills in through the setters.
 * A run that breaks off is marked with Fail, and the caller then leaves it out of the throughput
 * statistics. Ratios such as throughput are worked out from the stored totals on reading, and
 * rounding is done only on output, so comparisons with the goal use full precision.
 */
using System.Text.Json;

namespace LoopRacer.Bench.Race;

/// <summary>What one race run measured; <see cref="Error"/> says why a run gave no figure.</summary>
internal sealed class RaceFigures(string what, int seed)
{
    public string What { get; } = what;
    public int Seed { get; } = seed;
    public string? Error { get; private set; }
    /// <summary>
    /// Null means that no start-up time was taken; the JSON then leaves the property out instead of
    /// writing 0.
    /// </summary>
    public double? StartupMs { get; set; }
    public int Cars { get; set; }
    public int Finished { get; set; }
    public double WallSeconds { get; set; }
    public double CpuSeconds { get; set; }
    public double GameSeconds { get; set; }

    /// <summary>Time the JIT compiler spent (on any thread) during the racing part, and the methods it compiled.</summary>
    public double JitMs { get; set; }

    public long JitMethods { get; set; }
    public int Frames { get; set; }
    public long Steps { get; set; }
    public long CandidatePairs { get; set; }
    public long ClearPairs { get; set; }
    public double BytesPerFrame { get; set; }
    public int Gen0Collections { get; set; }
    public int Gen1Collections { get; set; }
    public int Gen2Collections { get; set; }
    public float[] RaceTimes { get; set; } = [];

    /// <summary>Game seconds raced per wall second.</summary>
    public double Throughput => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    /// <summary>
    /// Returns the same object, so a run can record its failure and return in one expression.
    /// Figures already set are kept.
    /// </summary>
    public RaceFigures Fail(string error)
    {
        Error = error;
        return this;
    }

    public string Summary => Error != null
        ? $"{What} seed {Seed}: {Error}"
        : $"{What} seed {Seed}: {GameSeconds:0.0} game s in {WallSeconds:0.00} wall s = {Throughput:0.0}x, {Cars} cars, start-up {StartupMs:0} ms";

    /// <summary>
    /// Writes a bare object, so the caller must be inside an array or have just written a property
    /// name. A failed run still writes its figures beside the error, with zeros for those never
    /// set.
    /// </summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("seed", Seed);
        if (Error != null)
            json.WriteString("error", Error);
        json.WriteNumber("cars", Cars);
        json.WriteNumber("finished", Finished);
        json.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
        json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
        json.WriteNumber("cpuSeconds", Math.Round(CpuSeconds, 3));
        json.WriteNumber("throughput", Math.Round(Throughput, 1));
        // Wall time spread over the physics steps: 2 s over 15000 steps gives 133.3 µs. A run
        // without steps writes 0, as the division would otherwise give a value JSON cannot hold.
        json.WriteNumber("wallUsPerStep", Steps > 0 ? Math.Round(WallSeconds * 1e6 / Steps, 1) : 0);
        if (StartupMs is { } ms)
            json.WriteNumber("inProcessStartupMs", Math.Round(ms, 0));
        json.WriteNumber("jitMs", Math.Round(JitMs, 0));
        json.WriteNumber("jitMethods", JitMethods);
        json.WriteNumber("frames", Frames);
        json.WriteNumber("physicsSteps", Steps);
        // Share of the shape pairs with a moving shape that the physics' clear-pair filter spared Jitter's tests.
        json.WriteNumber("clearPairShare", CandidatePairs > 0 ? Math.Round(ClearPairs / (double)CandidatePairs, 4) : 0);
        json.WriteNumber("bytesPerFrame", Math.Round(BytesPerFrame, 0));
        json.WriteNumber("gen0Collections", Gen0Collections);
        json.WriteNumber("gen1Collections", Gen1Collections);
        json.WriteNumber("gen2Collections", Gen2Collections);
        // Empty, not missing, when no times were set.
        json.WriteStartArray("raceTimes");
        foreach (var t in RaceTimes)
            json.WriteNumberValue(t);
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
