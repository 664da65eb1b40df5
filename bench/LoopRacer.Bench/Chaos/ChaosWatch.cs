using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Menu;
using LoopRacer.Game.Race;

namespace LoopRacer.Bench.Chaos;

/// <summary>
/// What a chaos run counts, frame by frame.
/// <list type="bullet">
/// <item>Exceptions: log entries of type Exception (a component's call that threw; the frame loop catches and logs
/// them), and exceptions that escaped a frame altogether (they would end the real game).</item>
/// <item>NaN positions: every <see cref="CheckEvery"/> frames, every transform of the loaded scenes; an object whose
/// position, rotation or scale is not finite counts once per scene.</item>
/// <item>Stuck scenes, four ways: a frame that takes more than <see cref="HangWallSeconds"/> wall seconds; a scene change
/// begun (the race's restart/next/menu fade, the menu's start fade) with no new scene after
/// <see cref="SceneChangeLimit"/> game seconds; a race scene with no start signal after <see cref="StartLimit"/> seconds
/// of scaled game time (a paused countdown does not count against it); and a time scale held at 0 with no pause
/// panel on screen for <see cref="FrozenLimit"/> game seconds (a frozen game with nothing to resume it).</item>
/// </list>
/// </summary>
internal sealed class ChaosWatch
{
    public const int CheckEvery = 30;
    public const double HangWallSeconds = 5;
    public const float SceneChangeLimit = 30f;
    public const float StartLimit = 60f;
    public const float FrozenLimit = 120f;

    private readonly HashSet<GameObject> _nanSeen = new(ReferenceEqualityComparer.Instance);
    private Scene? _scene;
    private float _sceneSince;
    private float? _changeSince;
    private float? _frozenSince;
    private bool _startReported;
    private bool _changeReported;
    private bool _frozenReported;

    public List<string> Exceptions { get; } = new();

    public List<string> Errors { get; } = new();

    public List<string> NaNs { get; } = new();

    public List<string> Stuck { get; } = new();

    public int Scenes { get; private set; }

    public int RacesStarted { get; private set; }

    public int RacesFinished { get; private set; }

    public Dictionary<string, int> ScenesByName { get; } = new();

    public void OnLog(string message, LogType type)
    {
        if (type == LogType.Exception)
            Exceptions.Add(message);
        else if (type == LogType.Error)
            Errors.Add(message);
    }

    public void OnEscaped(Exception e) => Exceptions.Add($"escaped the frame: {e.GetType().Name}: {e.Message}");

    public void AfterFrame(double frameWallSeconds)
    {
        var now = Time.unscaledTime;
        if (frameWallSeconds > HangWallSeconds)
            Stuck.Add($"{now:0.0} s: a frame took {frameWallSeconds:0.0} wall s in {SceneManager.GetActiveScene()}");
        var scene = SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, _scene))
            EnterScene(scene, now);
        WatchRace(now);
        WatchSceneChange(now, scene);
        WatchFrozen(now);
        if (Time.frameCount % CheckEvery == 0)
            CheckTransforms();
    }

    private void EnterScene(Scene scene, float now)
    {
        _scene = scene;
        _sceneSince = now;
        _changeSince = null;
        _startReported = _changeReported = false;
        _nanSeen.Clear();
        Scenes++;
        ScenesByName[scene.name] = ScenesByName.GetValueOrDefault(scene.name) + 1;
        _raceStarted = _raceFinished = false;
    }

    private bool _raceStarted;
    private bool _raceFinished;

    private void WatchRace(float now)
    {
        if (GameUI.Inst is not { HasRaceScreen: true } ui)
            return;
        if (ui.gameStarted && !_raceStarted)
        {
            _raceStarted = true;
            RacesStarted++;
        }
        if (ui.gameFinished && !_raceFinished)
        {
            _raceFinished = true;
            RacesFinished++;
        }
        if (!ui.gameStarted && !ui.gameRest && !_startReported && Time.timeSinceLevelLoad > StartLimit)
        {
            _startReported = true;
            Stuck.Add($"{now:0.0} s: {_scene} gave no start signal in {StartLimit} s of game time");
        }
    }

    private void WatchSceneChange(float now, Scene scene)
    {
        var changing = GameUI.Inst is { HasRaceScreen: true, gameRest: true }
            || GameObject.FindObjectOfType<MainMenu>() is { startingGame: true };
        if (!changing)
        {
            _changeSince = null;
            return;
        }
        _changeSince ??= now;
        if (!_changeReported && now - _changeSince > SceneChangeLimit)
        {
            _changeReported = true;
            Stuck.Add($"{now:0.0} s: {scene} began a scene change {SceneChangeLimit} game s ago and is still there");
        }
    }

    private void WatchFrozen(float now)
    {
        var paused = GameUI.Inst is { HasRaceScreen: true } ui && ui.panels.gamePuased.root is { activeInHierarchy: true };
        if (Time.timeScale > 0f || paused)
        {
            _frozenSince = null;
            _frozenReported = false;
            return;
        }
        _frozenSince ??= now;
        if (!_frozenReported && now - _frozenSince > FrozenLimit)
        {
            _frozenReported = true;
            Stuck.Add($"{now:0.0} s: time scale 0 for {FrozenLimit} game s with no pause panel in {_scene}");
        }
    }

    private void CheckTransforms()
    {
        foreach (var go in SceneManager.AllLoadedObjects())
        {
            if (!go.IsAlive || _nanSeen.Contains(go))
                continue;
            var t = go.transform;
            if (Finite(t.position) && Finite(t.rotation) && Finite(t.localScale))
                continue;
            _nanSeen.Add(go);
            NaNs.Add($"{Time.unscaledTime:0.0} s: \"{go.name}\" in {_scene}: position {t.position}, rotation {t.rotation}, scale {t.localScale}");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
