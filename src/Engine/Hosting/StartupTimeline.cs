using System.Diagnostics;

namespace LoopRacer.Engine.Hosting;

/// <summary>One step of the start-up: how long it took and when it ended, in ms after the process started.</summary>
public readonly record struct StartupPhase(string Name, double Ms, double EndMs);

/// <summary>
/// Where a run's start-up time goes, from the process starting to the end of the first frame of the first scene
/// after the start scene (the level's race with --level, else the menu). The code that starts the game marks the
/// end of each step; a step's time is the time since the mark before it. Nothing is kept until the executable
/// calls <see cref="Begin"/> (tests build many games in one process; their marks cost one flag test), and nothing
/// after <see cref="End"/>.
/// </summary>
public static class StartupTimeline
{
    private const string RuntimeStep = "runtime start to Main";

    private static readonly List<(string Name, long Timestamp)> Marks = new();
    private static readonly object Gate = new();
    private static long _beginTimestamp;
    private static DateTime _beginClock;
    private static double? _runtimeMs;
    private static bool _recording;

    /// <summary>Every step so far, the runtime's own start first.</summary>
    public static IReadOnlyList<StartupPhase> Phases
    {
        get
        {
            lock (Gate)
            {
                if (Marks.Count == 0)
                    return [];
                // The process's start time is read only here, when asked for: reading it costs more than a step.
                var runtime = _runtimeMs ??= RuntimeMs();
                var phases = new List<StartupPhase> { new(RuntimeStep, runtime, runtime) };
                var last = _beginTimestamp;
                foreach (var (name, at) in Marks)
                {
                    phases.Add(new StartupPhase(name, Ms(last, at), Round(runtime + Ms(_beginTimestamp, at))));
                    last = at;
                }
                return phases;
            }
        }
    }

    /// <summary>The end of the first frame in ms after the process started, once reached.</summary>
    public static double? TotalMs => Ended ? Phases[^1].EndMs : null;

    /// <summary>Of the first frame, the fixed steps' share (the physics world taking in the scene's colliders, the first step).</summary>
    public static double? FirstFrameFixedStepsMs { get; private set; }

    public static bool Recording => _recording;

    private static bool Ended { get; set; }

    /// <summary>Starts recording; the first step is the runtime's own start, from the process start to this call.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            Marks.Clear();
            _beginTimestamp = Stopwatch.GetTimestamp();
            _beginClock = DateTime.UtcNow;
            _runtimeMs = null;
            FirstFrameFixedStepsMs = null;
            Ended = false;
            _recording = true;
        }
    }

    /// <summary>Ends step <paramref name="name"/> now.</summary>
    public static void Mark(string name)
    {
        if (!_recording)
            return;
        var now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (_recording)
                Marks.Add((name, now));
        }
    }

    /// <summary>Ends the last step (<paramref name="name"/>) and the recording.</summary>
    public static void End(string name)
    {
        if (!_recording)
            return;
        Mark(name);
        lock (Gate)
        {
            _recording = false;
            Ended = true;
        }
    }

    /// <summary>
    /// Ends the recording at the end of the first frame that began in a scene other than
    /// <paramref name="startScene"/> (the frame the first real scene was shown in).
    /// </summary>
    public static void EndAtFirstFrameAfter(FrameLoop loop, int startScene)
    {
        var sceneAtFrameStart = -1;
        void OnStart() => sceneAtFrameStart = Scenes.SceneManager.GetActiveScene().buildIndex;
        void OnEnd()
        {
            if (sceneAtFrameStart == startScene || sceneAtFrameStart < 0)
            {
                Mark($"frame in scene {sceneAtFrameStart}");
                return;
            }
            FirstFrameFixedStepsMs = Round(loop.LastFixedStepsTime.TotalMilliseconds);
            End($"first frame of scene {sceneAtFrameStart}");
            loop.FrameStarting -= OnStart;
            loop.FrameEnded -= OnEnd;
        }
        loop.FrameStarting += OnStart;
        loop.FrameEnded += OnEnd;
    }

    /// <summary>Milliseconds from the process's start to <see cref="Begin"/>; 0 where the start time cannot be read.</summary>
    private static double RuntimeMs()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return Round(Math.Max(0, (_beginClock - self.StartTime.ToUniversalTime()).TotalMilliseconds));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    private static double Ms(long from, long to) => Round((to - from) * 1000.0 / Stopwatch.Frequency);

    private static double Round(double ms) => Math.Round(ms, 1);
}
