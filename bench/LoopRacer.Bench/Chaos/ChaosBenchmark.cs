using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Storage;
using LoopRacer.Game;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Bench.Chaos;

/// <summary>
/// `chaos`: the whole game from its start scene, headless, under seeded random input (<see cref="ChaosInput"/>) for
/// a stretch of game time at the headless host's fixed frame time, counting exceptions, non-finite transforms and
/// stuck scenes as <see cref="ChaosWatch"/> defines them. One JSON object on standard output; exits 1 when any count
/// is not 0 or the game quit. The profile starts with every level open and coins to spend, so the level cells and the
/// garage's purchases are all in play; and each scene change draws whether the next race's car is under autopilot
/// (`--autopilot-share`, default 0.5) with the random input on top, so races also reach their finish and results.
/// Options: `--seed S` (default 1), `--minutes M` of game time (default 30), `--autopilot-share P`.
/// </summary>
public sealed class ChaosBenchmark : IBenchmark
{
    public string Name => "chaos";

    public string Description => "30 game minutes of seeded random input across menu and races: exceptions, NaN, stuck scenes";

    public int Run(string[] args)
    {
        var seed = int.Parse(BenchArgs.Option(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        var minutes = float.Parse(BenchArgs.Option(args, "--minutes") ?? "30", CultureInfo.InvariantCulture);
        var autopilotShare = double.Parse(BenchArgs.Option(args, "--autopilot-share") ?? "0.5", CultureInfo.InvariantCulture);
        var watch = new ChaosWatch();
        Log.MessageReceived += (message, _, type) => watch.OnLog(message, type);

        var dataDir = Path.Combine(Path.GetTempPath(), "loopracer-bench-chaos");
        using var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = seed });
        var store = new InMemoryKeyValueStore();
        store.SetInt("MaxQiaIndex", 15);
        store.SetInt("UserCoin", 1_000_000);
        using var app = GameApp.Start(host, new GameServices
        {
            Store = store,
            EventSink = new NullEventSink(),
            LogToFile = false,
        });
        app.Boot();
        var input = new ChaosInput(new Random(seed), host.VirtualInput);
        var draws = new Random(seed + 1);
        var scenes = watch.Scenes;
        var frames = (long)(minutes * 60f / HeadlessHost.FrameTime);
        var wall = Stopwatch.StartNew();
        var quitAt = -1f;
        var lastReport = 0f;
        for (long i = 0; i < frames; i++)
        {
            input.BeforeFrame();
            var start = Stopwatch.GetTimestamp();
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                watch.OnEscaped(e);
            }
            watch.AfterFrame(Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (watch.Scenes != scenes)
            {
                scenes = watch.Scenes;
                GameLaunch.Autopilot = draws.NextDouble() < autopilotShare;
            }
            if (Application.quitRequested)
            {
                quitAt = Time.unscaledTime;
                break;
            }
            if (Time.unscaledTime - lastReport >= 60f)
            {
                lastReport = Time.unscaledTime;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{Time.unscaledTime / 60f,5:0.0} game min, {wall.Elapsed.TotalSeconds,6:0.0} wall s: scenes {watch.Scenes}, races started {watch.RacesStarted}, finished {watch.RacesFinished}, exceptions {watch.Exceptions.Count}, NaN {watch.NaNs.Count}, stuck {watch.Stuck.Count}; now {LoopRacer.Engine.Scenes.SceneManager.GetActiveScene()}, time scale {Time.timeScale}, {ChaosInput.OnScreen()}"));
            }
        }
        var ok = quitAt < 0 && watch.Exceptions.Count == 0 && watch.NaNs.Count == 0 && watch.Stuck.Count == 0;
        Write(watch, input, seed, minutes, wall.Elapsed.TotalSeconds, quitAt, ok);
        return ok ? 0 : 1;
    }

    private static void Write(ChaosWatch watch, ChaosInput input, int seed, float minutes, double wallSeconds, float quitAt, bool ok)
    {
        using var stream = Console.OpenStandardOutput();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("benchmark", "chaos");
            json.WriteNumber("seed", seed);
            json.WriteNumber("gameMinutesAsked", minutes);
            json.WriteNumber("gameMinutesRun", Math.Round(Time.unscaledTime / 60f, 2));
            json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 1));
            json.WriteNumber("frames", Time.frameCount);
            json.WriteNumber("exceptions", watch.Exceptions.Count);
            json.WriteNumber("nanObjects", watch.NaNs.Count);
            json.WriteNumber("stuckScenes", watch.Stuck.Count);
            json.WriteNumber("errorLines", watch.Errors.Count);
            json.WriteNumber("quitPressesSkipped", input.QuitPressesSkipped);
            if (quitAt >= 0)
                json.WriteNumber("quitAtGameSeconds", Math.Round(quitAt, 1));
            json.WriteNumber("sceneLoads", watch.Scenes);
            json.WriteNumber("racesStarted", watch.RacesStarted);
            json.WriteNumber("racesFinished", watch.RacesFinished);
            json.WriteBoolean("ok", ok);
            WriteCounts(json, "scenes", watch.ScenesByName);
            WriteCounts(json, "gestures", input.Counts);
            WriteList(json, "exceptionLines", watch.Exceptions);
            WriteList(json, "nanLines", watch.NaNs);
            WriteList(json, "stuckLines", watch.Stuck);
            WriteList(json, "errorLinesDistinct", watch.Errors);
            json.WriteEndObject();
        }
        stream.Write("\n"u8);
    }

    private static void WriteCounts(Utf8JsonWriter json, string name, Dictionary<string, int> counts)
    {
        json.WriteStartObject(name);
        foreach (var (key, n) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
            json.WriteNumber(key, n);
        json.WriteEndObject();
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<string> lines)
    {
        json.WriteStartArray(name);
        foreach (var line in lines.Distinct().Take(20))
            json.WriteStringValue(line);
        json.WriteEndArray();
    }

}
