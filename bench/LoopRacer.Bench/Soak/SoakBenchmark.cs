using System.Globalization;
using System.Text.Json;
using LoopRacer.Engine;

namespace LoopRacer.Bench.Soak;

/// <summary>
/// `soak`: races back to back in one process, the player's car under autopilot, each race left through its results'
/// next-level button as a player would; the last level has none, and is left through its menu button and the
/// menu's first level cell, so the levels come round again and race 5 and race 50 race the same level. After each race's results,
/// a full collection and the managed heap (<see cref="GC.GetTotalMemory(bool)"/>); after each scene change, the
/// engine census (objects, behaviours, renderers, ... and how many are left over from an unloaded scene) and how
/// many objects of the earlier races are still reachable at all. One JSON object on standard output; exits 1 when
/// the heap after the last race is more than 10 % above the heap after race 5, when anything is left over, when a
/// race does not finish, or on an exception.
/// The first visit to a level fills caches that later visits reuse (its scenery models; the menu's level pictures
/// and the ad layer on the first visit to the menu), so the heaps of the races on the last race's level are listed
/// too: later rounds on one level compare warm with warm.
/// Options: `--races N` (default 50), `--level L` first level (default 1), `--seed S` (default 1), `--restart`
/// (every race leaves through its restart button: one level throughout).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    /// <summary>The heap after the last race may be this much above the heap after race 5.</summary>
    public const double AllowedGrowth = 0.10;

    public const int BaselineRace = 5;

    public string Name => "soak";

    public string Description => "50 autopilot races in one process: heap after race 50 vs race 5, left-over objects";

    public int Run(string[] args)
    {
        var races = int.Parse(BenchArgs.Option(args, "--races") ?? "50", CultureInfo.InvariantCulture);
        var level = int.Parse(BenchArgs.Option(args, "--level") ?? "1", CultureInfo.InvariantCulture);
        var seed = int.Parse(BenchArgs.Option(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        var faults = new List<string>();
        Log.MessageReceived += (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
                lock (faults)
                    faults.Add($"{type}: {message}");
        };

        var restart = args.Contains("--restart");
        var run = new SoakRun(level, seed, restart);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var results = run.Race(races, r => Console.Error.WriteLine(r.Summary));
        Write(results, races, seed, level, restart, wall.Elapsed.TotalSeconds, faults, run.Failure, out var ok);
        return ok ? 0 : 1;
    }

    private static void Write(List<SoakRace> results, int races, int seed, int level, bool restart, double wallSeconds, List<string> faults, string? failure, out bool ok)
    {
        var baseline = results.FirstOrDefault(r => r.Number == BaselineRace);
        var last = results.LastOrDefault();
        double? growth = baseline != null && last != null && last.Number > BaselineRace
            ? (last.HeapBytes - baseline.HeapBytes) / (double)baseline.HeapBytes
            : null;
        var leftOver = results.Sum(r => r.CensusLeftOver);
        var reachable = results.Max(r => (int?)r.EarlierObjectsReachable) ?? 0;
        ok = failure == null && results.Count == races && faults.Count == 0 && leftOver == 0 && reachable == 0
            && growth is { } g && g <= AllowedGrowth;

        using var stream = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("benchmark", "soak");
            json.WriteNumber("seed", seed);
            json.WriteNumber("firstLevel", level);
            json.WriteString("leaveBy", restart ? "RestartGame" : "NextGame");
            json.WriteNumber("racesAsked", races);
            json.WriteNumber("racesRun", results.Count);
            json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 1));
            if (baseline != null)
                json.WriteNumber($"heapAfterRace{BaselineRace}", baseline.HeapBytes);
            if (last != null)
                json.WriteNumber($"heapAfterRace{last.Number}", last.HeapBytes);
            if (growth is { } gr)
                json.WriteNumber("heapGrowth", Math.Round(gr, 4));
            json.WriteNumber("allowedGrowth", AllowedGrowth);
            if (last != null)
            {
                json.WriteStartObject($"heapOfRacesOnLevel{last.Level}");
                foreach (var r in results.Where(r => r.Level == last.Level))
                    json.WriteNumber($"race{r.Number}", r.HeapBytes);
                json.WriteEndObject();
            }
            json.WriteNumber("leftOverInCensus", leftOver);
            json.WriteNumber("earlierObjectsReachableMax", reachable);
            json.WriteBoolean("ok", ok);
            if (failure != null)
                json.WriteString("failure", failure);
            json.WriteStartArray("races");
            foreach (var r in results)
                r.WriteTo(json);
            json.WriteEndArray();
            json.WriteNumber("errorLines", faults.Count);
            json.WriteStartArray("errors");
            foreach (var e in faults.Distinct().Take(20))
                json.WriteStringValue(e);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.Write("\n"u8);
    }

}
