using System.Diagnostics;
using System.Text.Json;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Bench.Race;

/// <summary>
/// The same race in a real 1280×720 window, drawn as a player sees it (scene, HUD, minimap, smoke, skid marks) with
/// the frame rate uncapped, timed for its first <c>seconds</c> of racing from the start signal, when the whole grid is
/// in view: frame time p50/p99/max, processor time per frame (every thread, the rasteriser's included), draws and
/// triangles per frame, and what the slowest frames drew. Every frame advances the race by 1/60 s whatever it
/// took, so the run draws the same race as the headless one with that seed (a pile-up where that race has one)
/// and two builds are timed on the same frames.
/// </summary>
internal sealed class WindowedRaceRun(string what, int? scene, int? level, int seed, float seconds, string? slowShots = null, bool breakdown = false)
{
    private const double SlowShotMs = 33;
    private const int MaxSlowShots = 12;
    private const int SlowShotGap = 60;

    /// <summary>Runs the race in the window; its figures as one JSON object.</summary>
    public byte[] Run()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
            Run(json);
        return buffer.ToArray();
    }

    private void Run(Utf8JsonWriter json)
    {
        var options = new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "loopracer-bench-race-window"),
            Seed = seed,
            Title = "LoopRacer race",
            // Each drawn frame is 1/60 s of the race, as headless: the same race, frame for frame, every run and build.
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
        CanvasRenderer.Install(host);
        var phases = new Frames.FramePhases(host);
        // Uncapped: the time of a frame is its own work, not the wait for the next 60 Hz tick.
        Application.targetFrameRate = 10000;
        // The development scenes (the test-track race) are registered by whoever runs them.
        if (scene != null)
            DevelopmentScenes.RegisterAll();
        GameLaunch.Level = level;
        GameLaunch.Autopilot = level != null;
        app.Boot(scene ?? 0);

        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 60 && GameUI.Inst is not { gameStarted: true })
            host.Step();
        json.WriteStartObject();
        json.WriteString("size", $"{Screen.width}x{Screen.height}");
        if (GameUI.Inst is not { gameStarted: true })
        {
            json.WriteString("error", "no race started within 60 s");
            json.WriteEndObject();
            return;
        }

        var frames = new List<(double Ms, int Draws, int Triangles)>(8192);
        var shotsTaken = 0;
        var lastShot = -SlowShotGap - 1;
        var cameras = new Frames.CameraTally();
        var parts = breakdown ? new Frames.VisibleBreakdown() : null;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        // Game seconds (1/60 s a frame): both builds of a comparison time the same frames.
        var frameCount = (int)MathF.Round(seconds / HeadlessHost.FrameTime);
        while (frames.Count < frameCount)
        {
            var start = Stopwatch.GetTimestamp();
            phases.BeginFrame();
            host.Step();
            phases.EndFrame(renderer.stats);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frames.Add((ms, renderer.stats.drawCalls, renderer.stats.triangles));
            // The picture of a slow frame, to see what made it slow (the next frame's, which looks the same). Taking
            // it stalls the frames after it, so the next is looked for a while later.
            if (slowShots != null && ms > SlowShotMs && shotsTaken < MaxSlowShots && frames.Count - lastShot > SlowShotGap)
            {
                shotsTaken++;
                lastShot = frames.Count;
                host.RequestScreenshot(Path.Combine(slowShots, $"{what}-slow-{frames.Count:00000}-{ms:0}ms-{renderer.stats.particles}p.png"));
            }
            cameras.Add(renderer.stats);
            parts?.Sample(Camera.allCameras);
        }
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        var sorted = frames.OrderBy(f => f.Ms).ToList();
        double P(double p) => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)].Ms;
        var slowest = sorted.Skip(sorted.Count - Math.Max(1, sorted.Count / 100)).ToList();
        json.WriteNumber("seconds", seconds);
        json.WriteNumber("frames", frames.Count);
        json.WriteNumber("p50Ms", Math.Round(P(50), 2));
        json.WriteNumber("p99Ms", Math.Round(P(99), 2));
        json.WriteNumber("maxMs", Math.Round(P(100), 2));
        json.WriteNumber("cpuMsPerFrame", Math.Round(cpuMs / Math.Max(1, frames.Count), 2));
        json.WriteNumber("drawsPerFrame", Math.Round(frames.Average(f => f.Draws), 1));
        json.WriteNumber("trianglesPerFrame", Math.Round(frames.Average(f => f.Triangles), 0));
        json.WriteNumber("slowestPercentDraws", Math.Round(slowest.Average(f => f.Draws), 1));
        json.WriteNumber("slowestPercentTriangles", Math.Round(slowest.Average(f => f.Triangles), 0));
        json.WriteNumber("maxDraws", frames.Max(f => f.Draws));
        cameras.WriteTo(json);
        // Game code, the 3D scene's draw calls, and the rest (the HUD, the buffer swap, where the rasteriser catches up).
        json.WriteStartObject("medianPhaseMs");
        json.WriteNumber("update", Math.Round(Frames.FramePhases.Median(phases.UpdateMs), 2));
        json.WriteNumber("sceneDraw", Math.Round(Frames.FramePhases.Median(phases.SceneMs), 2));
        json.WriteNumber("interfaceAndSwap", Math.Round(Frames.FramePhases.Median(phases.RestMs), 2));
        json.WriteNumber("interface", Math.Round(Frames.FramePhases.Median(phases.InterfaceMs), 2));
        json.WriteEndObject();
        json.WriteEndObject();
        Console.Error.WriteLine($"{what} window: {frames.Count} frames, p50 {P(50):0.00} ms, p99 {P(99):0.00} ms, cpu {cpuMs / Math.Max(1, frames.Count):0.0} ms/frame, " +
                                $"{frames.Average(f => f.Draws):0} draws ({slowest.Average(f => f.Draws):0} in the slowest 1%); by camera: {cameras.Summary}; median interface {Frames.FramePhases.Median(phases.InterfaceMs):0.00} ms\n  {phases.SlowReport()}");
        if (parts != null)
            Console.Error.WriteLine($"{what} window, what the cameras saw per frame: {parts.Report()}");
    }
}
