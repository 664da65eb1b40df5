using System.Diagnostics;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.Scenes;
using LoopRacer.Engine.UI;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Owns the frame loop of one run. The window and the headless host differ only in where frame time,
/// input and drawing come from; the frame itself is the same code.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly Stopwatch _wall = new();

    protected GameHost(HostOptions options)
    {
        Options = options;
        Loop = new FrameLoop { UnseenFrames = options.UnseenFrames };
        Application.isEditor = options.Editor;
        Application.persistentDataPath = options.DataDir;
        Resources.ContentRoot = options.ContentDir;
        GameRandom.Reseed(options.Seed);
        Loop.FrameStarting += () =>
        {
            Input.Input.Poll();
            GUI.BeginFrame();
        };
    }

    public HostOptions Options { get; }

    public FrameLoop Loop { get; }

    public FrameStats Stats { get; } = new();

    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Raised once when the run ends, after the quit notifications, before scenes are torn down.</summary>
    public event Action? Quitting;

    /// <summary>Loads scene <paramref name="buildIndex"/> now, as the first scene of the run.</summary>
    public void Boot(int buildIndex)
    {
        SceneManager.LoadScene(buildIndex);
        SceneManager.EndOfFrame();
    }

    /// <summary>Runs frames until the game quits or the time limit passes, then shuts down.</summary>
    public void Run()
    {
        _wall.Start();
        while (!ShouldStop())
            Step();
        Quit();
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (!_wall.IsRunning)
            _wall.Start();
        var start = Stopwatch.GetTimestamp();
        Loop.Tick(NextFrameTime());
        Stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs frames for that many seconds of unscaled game time.</summary>
    public void RunFor(float seconds)
    {
        var end = Time.unscaledTime + seconds;
        while (Time.unscaledTime < end - 1e-5f && !Application.quitRequested)
            Step();
    }

    protected virtual bool ShouldStop() =>
        Application.quitRequested || (Options.QuitAfterSeconds is { } s && Time.unscaledTime >= s - 1e-5f);

    protected abstract float NextFrameTime();

    private bool _quit;

    public void Quit()
    {
        if (_quit)
            return;
        _quit = true;
        Loop.NotifyApplicationQuit();
        Quitting?.Invoke();
    }

    public virtual void Dispose()
    {
        Quit();
        Loop.Shutdown();
        GC.SuppressFinalize(this);
    }
}
