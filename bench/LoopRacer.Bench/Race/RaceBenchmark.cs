using System.Globalization;
using System.Text.Json;
using LoopRacer.Engine;

namespace LoopRacer.Bench.Race;

/// <summary>
/// `race`: headless throughput of whole races, in game seconds per wall second over the racing part (start signal
/// to last finisher). By default the 8-car test-track race (scene 91) and level 15 with the player's car under
/// autopilot, each run three times with the same seed, one after the other. One JSON object on standard output:
/// per race every run's figures (throughput, wall and CPU seconds, wall µs per physics step, the share of
/// shape pairs spared by the physics' clear-pair filter, allocation per frame, each car's race time)
/// and the median, minimum and maximum throughput.
/// Options: `--scene N` and/or `--level N` (repeatable; replace the defaults), `--runs R` (default 3),
/// `--seed S` (default 5), `--max-seconds S` of game time a race may take (default 400); `--window` adds, per
/// race, one run in a 1280×720 window (under `xvfb-run -a -s "-screen 0 1280x720x24"`) timed for the first
/// `--window-seconds S` (default 20) of racing (game time, 1/60 s a frame): frame time p50/p99/max, CPU time and draws per frame.
/// `--slow-shots DIR` saves there a screenshot of some of the windowed run's frames slower than 33 ms (each shot stalls
/// the frames after it: their timings are not the game's).
/// `--breakdown` writes, after each run, where its racing part's time went (µs per physics step) to standard error,
/// and for the windowed run what the cameras saw by part (`--breakdown-by parts,distance` as for `frames`).
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public const double GoalThroughput = 100;

    public string Name => "race";

    public string Description => "headless game s per wall s of whole races (scene 91, level 15 under autopilot)";

    public int Run(string[] args)
    {
        var runs = int.Parse(BenchArgs.Option(args, "--runs") ?? "3", CultureInfo.InvariantCulture);
        var seed = int.Parse(BenchArgs.Option(args, "--seed") ?? "5", CultureInfo.InvariantCulture);
        var maxSeconds = float.Parse(BenchArgs.Option(args, "--max-seconds") ?? "400", CultureInfo.InvariantCulture);
        var races = new List<(string What, int? Scene, int? Level)>();
        races.AddRange(Options(args, "--scene").Select(n => ($"scene{n}", (int?)n, (int?)null)));
        races.AddRange(Options(args, "--level").Select(n => ($"level{n}", (int?)null, (int?)n)));
        if (races.Count == 0)
            races = [("scene91", 91, null), ("level15", null, 15)];
        if (runs < 1)
        {
            Console.Error.WriteLine("race: --runs must be at least 1");
            return 1;
        }

        var errors = new List<string>();
        Log.MessageReceived += (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
                errors.Add(message);
        };
        var loadAtStart = BenchArgs.LoadAverage();
        var window = args.Contains("--window");
        var breakdown = args.Contains("--breakdown");
        var by = BenchArgs.Option(args, "--breakdown-by")?.Split(',') ?? [];
        Frames.VisibleBreakdown.CarParts = by.Contains("parts");
        Frames.VisibleBreakdown.DistanceBands = by.Contains("distance");
        var windowSeconds = float.Parse(BenchArgs.Option(args, "--window-seconds") ?? "20", CultureInfo.InvariantCulture);
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("race --window needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        var results = new List<(string What, List<RaceFigures> Runs)>();
        foreach (var (what, scene, level) in races)
        {
            var list = new List<RaceFigures>();
            for (var i = 0; i < runs; i++)
            {
                var figures = new RaceRun(what, scene, level, seed, maxSeconds, breakdown).Run();
                Console.Error.WriteLine(figures.Summary);
                list.Add(figures);
            }
            results.Add((what, list));
        }
        // Windowed after the headless runs, so their figures are not taken beside a rasteriser; written at the end,
        // since the window's library prints to standard output while it opens and closes.
        var windowed = new Dictionary<string, byte[]>();
        if (window)
        {
            foreach (var (what, scene, level) in races)
                windowed[what] = new WindowedRaceRun(what, scene, level, seed, windowSeconds, BenchArgs.Option(args, "--slow-shots"), breakdown).Run();
        }
        Write(results, loadAtStart, errors, windowed);
        return results.All(r => r.Runs.All(f => f.Error == null)) ? 0 : 1;
    }

    private static void Write(List<(string What, List<RaceFigures> Runs)> results, string loadAtStart, List<string> errors, Dictionary<string, byte[]> windowed)
    {
        using var stream = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("benchmark", "race");
            json.WriteNumber("goalThroughput", GoalThroughput);
            // Other work on the machine slows a run: the load the figures were taken under.
            json.WriteNumber("processors", Environment.ProcessorCount);
            json.WriteString("loadAverageAtStart", loadAtStart);
            json.WriteString("loadAverageAtEnd", BenchArgs.LoadAverage());
            json.WriteStartObject("races");
            var worst = double.PositiveInfinity;
            foreach (var (what, runs) in results)
            {
                json.WriteStartObject(what);
                var good = runs.Where(r => r.Error == null).Select(r => r.Throughput).OrderBy(t => t).ToList();
                if (good.Count > 0)
                {
                    json.WriteNumber("throughputMedian", Math.Round(good[good.Count / 2], 1));
                    json.WriteNumber("throughputMin", Math.Round(good[0], 1));
                    json.WriteNumber("throughputMax", Math.Round(good[^1], 1));
                    worst = Math.Min(worst, good[good.Count / 2]);
                }
                else
                {
                    worst = 0;
                }
                json.WriteStartArray("runs");
                foreach (var r in runs)
                    r.WriteTo(json);
                json.WriteEndArray();
                if (windowed.TryGetValue(what, out var figures))
                {
                    json.WritePropertyName("window");
                    json.WriteRawValue(figures);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteBoolean("meetsGoal", worst >= GoalThroughput && errors.Count == 0);
            json.WriteStartArray("errors");
            foreach (var e in errors.Distinct().Take(20))
                json.WriteStringValue(e);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.Write("\n"u8);
    }



    private static IEnumerable<int> Options(string[] args, string name)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name)
                yield return int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
    }
}
