using System.Diagnostics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Game;
using LoopRacer.Game.Race;
using LoopRacer.Game.Scenes;
using LoopRacer.Game.Vehicle;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Bench.Race;

/// <summary>
/// One whole race, headless and in this process: a development scene that races from its first frame
/// (<c>--scene</c>), or a level with the player's car under autopilot (<c>--level</c>). The clock that counts is
/// the racing part: from the frame the start signal is given to the frame the last car finishes. A computer car
/// finishes when it leaves the race; the player's car when the race flow declares its finish (or its progress
/// reaches the finishing index).
/// </summary>
internal sealed class RaceRun(string what, int? scene, int? level, int seed, float maxGameSeconds, bool breakdown = false)
{
    /// <summary>A scene that has given no start signal after a minute of game time never will.</summary>
    private const int StartLimitFrames = 3600;

    public RaceFigures Run()
    {
        var figures = new RaceFigures(what, seed);
        var startup = Stopwatch.StartNew();
        var options = new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "loopracer-bench-race"),
            Seed = seed,
            UnseenFrames = true,
        };
        using var host = new HeadlessHost(options);
        using var app = GameApp.Start(host, new GameServices
        {
            Store = new InMemoryKeyValueStore(),
            EventSink = new NullEventSink(),
            LogToFile = false,
        });
        // The development scenes (the test-track race) are registered by whoever runs them.
        if (scene != null)
            DevelopmentScenes.RegisterAll();
        GameLaunch.Level = level;
        GameLaunch.Autopilot = level != null;
        app.Boot(scene ?? 0);

        var limit = (int)(maxGameSeconds / HeadlessHost.FrameTime);
        var frames = 0;
        // Up to the start signal: building the scene, the countdown.
        while (frames < StartLimitFrames && !Started())
        {
            host.Step();
            frames++;
            if (figures.StartupMs == null && Cars().Count > 0)
                figures.StartupMs = startup.Elapsed.TotalMilliseconds;
        }
        if (!Started())
            return figures.Fail($"no race started within {StartLimitFrames * HeadlessHost.FrameTime:0} game seconds");

        var cars = Cars();
        figures.Cars = cars.Count;
        var physics = SceneManager.GetActiveScene().GetSystem<PhysicsWorld>();
        var (pairs0, clear0, steps0) = (physics.candidatePairCount, physics.clearPairCount, physics.stepCount);
        var gameStart = Time.time;
        var gc0 = GC.CollectionCount(0);
        var gc1 = GC.CollectionCount(1);
        var gc2 = GC.CollectionCount(2);
        if (breakdown)
            CostBreakdown.Begin();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var jit0 = System.Runtime.JitInfo.GetCompilationTime();
        var methods0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var clock = Stopwatch.StartNew();
        var racingFrames = 0;
        while (frames < limit && !cars.All(Finished))
        {
            host.Step();
            frames++;
            racingFrames++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        if (breakdown)
            CostBreakdown.End(what, physics.stepCount - steps0, wall);
        figures.CpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        figures.WallSeconds = wall;
        figures.JitMs = (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalMilliseconds;
        figures.JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - methods0;
        figures.GameSeconds = Time.time - gameStart;
        figures.Frames = racingFrames;
        figures.Steps = physics.stepCount - steps0;
        figures.Finished = cars.Count(Finished);
        figures.CandidatePairs = physics.candidatePairCount - pairs0;
        figures.ClearPairs = physics.clearPairCount - clear0;
        figures.BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)Math.Max(1, racingFrames);
        figures.Gen0Collections = GC.CollectionCount(0) - gc0;
        figures.Gen1Collections = GC.CollectionCount(1) - gc1;
        figures.Gen2Collections = GC.CollectionCount(2) - gc2;
        figures.RaceTimes = cars.Select(c => c.AIVehicle?.playerCurrentTime ?? 0f).ToArray();
        if (figures.Finished < cars.Count)
            return figures.Fail($"{cars.Count - figures.Finished} of {cars.Count} cars had not finished after {maxGameSeconds} game seconds");
        return figures;
    }

    private static bool Started() => GameUI.Inst is { gameStarted: true };

    private static List<VehicleControl> Cars() => SceneManager.GetActiveScene().objects
        .Where(o => o.transform.parent == null)
        .Select(o => o.GetComponent<VehicleControl>())
        .OfType<VehicleControl>()
        .ToList();

    private static bool Finished(VehicleControl car)
    {
        if (!car.IsAlive || !car.gameObject.activeSelf)
            return true;
        if (car.IsPlayerCar && GameUI.Inst is { gameFinished: true })
            return true;
        return AIControl.Inst is { } director && car.AIVehicle is { } driver && driver.CurrentIndex >= director.MapMaxNode;
    }
}
