using System.Globalization;
using System.Text.Json;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Storage;
using LoopRacer.Game;
using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Bench.Frames;

/// <summary>
/// `frames`: the cost of a drawn frame on every race track, in a real 1280×720 window (run it under
/// `xvfb-run -a -s "-screen 0 1280x720x24"`). Each track is built as its race scene with 8 cars on the grid
/// (the player's place and all seven slots) and the camera gliding once round the waypoint path; the frame
/// rate is not capped, so a frame's time is the work of updating and drawing it. One JSON object on standard
/// output: per track the frame time p50, p99 and max in milliseconds with what the renderer drew.
/// Every frame advances the game by 1/60 s whatever it took, so every run and build draws the same frames.
/// Options: `--seconds S` of game time per track (default 30), `--maps 1,3` (default all), `--quality Q` (default 3),
/// `--shots DIR` (a screenshot of each track a third of the way round), `--hide Terrain,Scenery` (objects of
/// those names are switched off: what a part of the scene costs), `--breakdown` (what the camera sees, by part,
/// on standard error; `--breakdown-by parts,distance` splits the cars by renderer and every part by distance), `--view chase` (the race's own chase camera behind the player's car from the grid start,
/// instead of the glide: the view where the most cars are in sight).
/// </summary>
public sealed class FramesBenchmark : IBenchmark
{
    public const double GoalP99Ms = 16.7;
    private const float WarmupSeconds = 1.5f;

    public string Name => "frames";

    public string Description => "frame time p50/p99 per track in a 1280x720 window, 8 cars, camera round the path";

    public int Run(string[] args)
    {
        var seconds = float.Parse(BenchArgs.Option(args, "--seconds") ?? "30", CultureInfo.InvariantCulture);
        var quality = int.Parse(BenchArgs.Option(args, "--quality") ?? "3", CultureInfo.InvariantCulture);
        var maps = BenchArgs.Option(args, "--maps")?.Split(',').Select(int.Parse).ToArray() ?? RaceSceneBuilder.MapIds;
        var shots = BenchArgs.Option(args, "--shots");
        var hidden = BenchArgs.Option(args, "--hide")?.Split(',') ?? [];
        var view = BenchArgs.Option(args, "--view") ?? "path";
        var by = BenchArgs.Option(args, "--breakdown-by")?.Split(',') ?? [];
        VisibleBreakdown.CarParts = by.Contains("parts");
        VisibleBreakdown.DistanceBands = by.Contains("distance");
        if (view is not ("path" or "chase"))
        {
            Console.Error.WriteLine($"--view is path or chase, not {view}");
            return 2;
        }
        if (DisplayProbe.WhyNoWindow() is { } noWindow)
        {
            Console.Error.WriteLine($"frames needs a display ({noWindow}): run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }

        // Each frame is 1/60 s of game time whatever it took: every run and build draws the same frames.
        var options = new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "loopracer-bench-frames"),
            Title = "LoopRacer frames",
            FixedFrameSeconds = HeadlessHost.FrameTime,
        };
        using var host = new WindowHost(options);
        using var app = GameApp.Start(host, new GameServices
        {
            Store = new InMemoryKeyValueStore(),
            EventSink = new NullEventSink(),
            LogToFile = false,
        });
        var renderer = SceneRenderer.Install(host);
        var phases = new FramePhases(host);
        QualitySettings.SetQualityLevel(quality);
        // Uncapped: the time of a frame is its own work, not the wait for the next 60 Hz tick.
        Application.targetFrameRate = 10000;
        var errors = new List<string>();
        Log.MessageReceived += (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
                errors.Add(message);
        };

        var results = new List<TrackFrames>();
        foreach (var mapId in maps)
        {
            var run = new TrackRun(host, renderer, phases, mapId, hidden, args.Contains("--breakdown"), chase: view == "chase");
            if (!run.Load())
            {
                Console.Error.WriteLine($"map{mapId}: the race scene did not build");
                return 1;
            }
            results.Add(run.Measure(WarmupSeconds, seconds, shots));
            Console.Error.WriteLine(results[^1].Summary);
        }

        Write(results, quality, seconds, view, errors);
        return 0;
    }

    private static void Write(List<TrackFrames> results, int quality, float seconds, string view, List<string> errors)
    {
        using var stream = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("benchmark", "frames");
            json.WriteString("window", $"{Screen.width}x{Screen.height}");
            json.WriteNumber("quality", quality);
            json.WriteString("qualityName", QualitySettings.current.name);
            json.WriteNumber("secondsPerTrack", seconds);
            json.WriteString("view", view);
            json.WriteNumber("goalP99Ms", GoalP99Ms);
            // Other work on the machine shows in the slowest frames: the load the figures were taken under.
            json.WriteNumber("processors", Environment.ProcessorCount);
            json.WriteString("loadAverageAtEnd", BenchArgs.LoadAverage());
            json.WriteStartObject("tracks");
            foreach (var r in results)
                r.WriteTo(json);
            json.WriteEndObject();
            var worst = results.Count == 0 ? 0 : results.Max(r => r.P99);
            json.WriteNumber("worstP99Ms", Math.Round(worst, 2));
            json.WriteBoolean("meetsGoal", results.Count > 0 && worst <= GoalP99Ms && errors.Count == 0);
            json.WriteStartArray("errors");
            foreach (var e in errors.Distinct().Take(20))
                json.WriteStringValue(e);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.Write("\n"u8);
    }


}
