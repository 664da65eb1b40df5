using System.Runtime.CompilerServices;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.Storage;
using LoopRacer.Engine.UI;
using LoopRacer.Game;
using LoopRacer.Game.Race;
using LoopRacer.Sdk.EventLogging;

namespace LoopRacer.Bench.Soak;

/// <summary>
/// One process, one host, one profile: the first level under autopilot, then race after race through the results'
/// buttons: next level (after the last, the menu and level 1 again), or with <c>restart</c> the same level again. Everything is done through the game's own controls (<see cref="EventSystem.Click"/>, as the script
/// runner's <c>click</c> step); nothing is reset between races.
/// </summary>
internal sealed class SoakRun(int level, int seed, bool restart)
{
    /// <summary>Game seconds from a race scene's load to its results; the slowest level takes about 130.</summary>
    private const float RaceLimitSeconds = 600f;

    /// <summary>Game seconds from a press on a results button to the next scene.</summary>
    private const float SceneChangeLimitSeconds = 30f;

    /// <summary>Frames the new scene runs before its census, so its starts and the loop's clean-up have run.</summary>
    private const int SettleFrames = 30;

    private HeadlessHost? _host;

    public string? Failure { get; private set; }

    public List<SoakRace> Race(int races, Action<SoakRace> done)
    {
        var results = new List<SoakRace>();
        var options = new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "loopracer-bench-soak"), Seed = seed };
        using var host = new HeadlessHost(options);
        _host = host;
        using var app = GameApp.Start(host, new GameServices
        {
            Store = new InMemoryKeyValueStore(),
            EventSink = new NullEventSink(),
            LogToFile = false,
        });
        GameLaunch.Level = level;
        GameLaunch.Autopilot = true;
        app.Boot();

        List<WeakReference<GameObject>> earlier = [];
        for (var n = 1; n <= races; n++)
        {
            var race = new SoakRace(n);
            var loadedAt = Time.unscaledTime;
            if (!StepUntil(ResultsShown, RaceLimitSeconds))
            {
                Failure = $"race {n}: no results within {RaceLimitSeconds} game seconds (scene {SceneManager.GetActiveScene()})";
                break;
            }
            race.Level = ADataModel.Inst.CurQiaID;
            race.GameSeconds = Time.unscaledTime - loadedAt;
            race.Rank = GameUI.Inst?.resultRank ?? 0;
            race.HeapBytes = HeapAfterFullCollection();
            var thisRace = WeakObjectsOfActiveScene();

            // After the last level (no NextGame), the menu and its first level cell: the levels come round again,
            // so race 5 and race 50 are on the same level and their heaps compare like with like.
            var hasNext = !restart && GameObject.Find("NextGame") != null;
            // The level list opens at the furthest level: the grid's first entry scrolls it back to level 1.
            var path = restart ? ["RestartGame"]
                : hasNext ? ["NextGame"]
                : new[] { "MainMenu", "CurrentPanel(2)", "currentLevel(0)", "LevelCell0" };
            race.Next = string.Join(", ", path);
            if (!Press(path, out var why))
            {
                Failure = $"race {n}: {why}";
                break;
            }
            host.Step(SettleFrames);
            var census = EngineCensus.Take();
            race.Census = census;
            race.CensusLeftOver = EngineCensus.LeftOver(census);
            // The races before the one just left must be gone entirely (the one just left may still be held by
            // the frame that unloaded it; it is counted at the next change).
            (race.EarlierObjectsReachable, race.EarlierReachableNames) = StillReachable(earlier);
            earlier = thisRace;
            results.Add(race);
            done(race);
        }
        _host = null;
        return results;
    }

    /// <summary>
    /// Presses each control in turn, as the script runner's <c>click</c> does; a press that loads a scene is
    /// followed to the new scene before the next press.
    /// </summary>
    private bool Press(string[] names, out string why)
    {
        foreach (var name in names)
        {
            var before = SceneManager.GetActiveScene();
            // A scene that has just opened may not take presses yet (its fade-in): the press is tried each frame.
            if (!StepUntil(() => GameObject.Find(name) is { } control && EventSystem.Click(control), SceneChangeLimitSeconds))
            {
                why = $"{name} could not be pressed within {SceneChangeLimitSeconds} game seconds (scene {before}; on screen: {Chaos.ChaosInput.OnScreen()})";
                return false;
            }
            _host!.Step();
            // A person's pace between presses on one screen: the level panel refills its list a few frames after
            // it opens, and a scroll asked for before that is undone by the refill.
            if (name is "CurrentPanel(2)" or "currentLevel(0)")
            {
                _host.Step(60);
                continue;
            }
            if (!StepUntil(() => !ReferenceEquals(SceneManager.GetActiveScene(), before), SceneChangeLimitSeconds))
            {
                why = $"{name} changed no scene within {SceneChangeLimitSeconds} game seconds";
                return false;
            }
        }
        why = "";
        return true;
    }

    private static bool ResultsShown() =>
        GameUI.Inst is { gameFinished: true } ui && ui.panels.gameFinish.root is { } root && root.activeInHierarchy;

    private bool StepUntil(Func<bool> condition, float gameSeconds)
    {
        var end = Time.unscaledTime + gameSeconds;
        while (!condition())
        {
            if (Time.unscaledTime > end)
                return false;
            _host!.Step();
        }
        return true;
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> WeakObjectsOfActiveScene() =>
        SceneManager.GetActiveScene().objects.Select(o => new WeakReference<GameObject>(o)).ToList();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Count, string Names) StillReachable(List<WeakReference<GameObject>> objects)
    {
        HeapAfterFullCollection();
        var alive = objects.Select(w => w.TryGetTarget(out var go) ? go : null).OfType<GameObject>().ToList();
        var names = string.Join(", ", alive.Where(o => o.transform.parent == null).Select(o => o.name).Distinct().Take(5));
        return (alive.Count, names);
    }
}
