using LoopRacer.Engine;

namespace Quolex;

/// <summary>Reports the app's start, pause, resume and quit; lives from initialisation to the end of the run.</summary>
public sealed class AppLoggerBehaviour : Behaviour
{
    public static bool _pauseStatus { get; private set; }

    static AppLoggerBehaviour() => StaticReset.Register(() => _pauseStatus = false);

    protected override void Awake()
    {
        if (!_pauseStatus)
            AppLogger.onStart();
    }

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            AppLogger.onEnd();
        else if (_pauseStatus)
            AppLogger.onStart();
        _pauseStatus = paused;
    }

    protected override void OnApplicationQuit() => AppLogger.onExit();
}
