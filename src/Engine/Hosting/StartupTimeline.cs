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
    private static readonly List<StartupPhase> Recorded = new();
    private static readonly object Gate = new();
    private static long _originTimestamp;
    private static long _lastTimestamp;
    private static bool _recording;

    public static IReadOnlyList<StartupPhase> Phases
    {
        get
        {
            lock (Gate)
                return Recorded.ToArray();
        }
    }

    /// <summary>The end of the first frame in ms after the process started, once reached.</summary>
    public static double? TotalMs { get; private set; }

    /// <summary>Of the first frame, the fixed steps' share (the physics world taking in the scene's colliders, the first step).</summary>
    public static double? FirstFrameFixedStepsMs { get; private set; }

    public static bool Recording => _recording;

    /// <summary>Starts recording; the first step is the runtime's own start, from the process start to this call.</summary>
    public static void Begin()
    {
        var now = Stopwatch.GetTimestamp();
        double sinceProcessStart;
        try
        {
            using var self = Process.GetCurrentProcess();
            sinceProcessStart = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            sinceProcessStart = 0;
        }
        lock (Gate)
        {
            Recorded.Clear();
            TotalMs = null;
            FirstFrameFixedStepsMs = null;
            _originTimestamp = now - (long)(sinceProcessStart * Stopwatch.Frequency / 1000.0);
            _lastTimestamp = now;
            Recorded.Add(new StartupPhase("runtime start to Main", Round(sinceProcessStart), Round(sinceProcessStart)));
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
            if (!_recording)
                return;
            Recorded.Add(new StartupPhase(name, Ms(_lastTimestamp, now), Ms(_originTimestamp, now)));
            _lastTimestamp = now;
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
            TotalMs = Recorded[^1].EndMs;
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

    private static double Ms(long from, long to) => Round((to - from) * 1000.0 / Stopwatch.Frequency);

    private static double Round(double ms) => Math.Round(ms, 1);
}
