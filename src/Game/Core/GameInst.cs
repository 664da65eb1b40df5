using LoopRacer.Engine;

namespace LoopRacer.Game;

/// <summary>
/// Base of a scene component a scene holds one of. <see cref="Inst"/> finds it in the loaded scene on first
/// use and caches it; once its scene is unloaded the cached reference counts as empty and is looked up again.
/// </summary>
public abstract class GameInst<T> : Behaviour where T : GameInst<T>
{
    private static T? _inst;

    // Cars ask for the race components several times per physics step, and scenes without them (the menu,
    // the test races) would be searched object by object each time. A miss is remembered for the rest of the
    // frame, but only while no behaviour anywhere has been created, activated or enabled since: a T added, or
    // an inactive or disabled T switched on, later in the same frame is still found.
    private static int _missFrame = -1;
    private static int _missStamp = -1;

    static GameInst() => StaticReset.Register(() =>
    {
        _inst = null;
        _missFrame = -1;
        _missStamp = -1;
    });

    protected GameInst() => _missFrame = -1;

    /// <summary>The scene's T component, or null when the loaded scenes hold none. Never creates one.</summary>
    public static T? Inst
    {
        get
        {
            if (_inst != null && _inst.IsAlive)
                return _inst;
            if (_missFrame == Time.frameCount && _missStamp == activationStamp)
                return null;
            _inst = GameObject.FindObjectOfType<T>();
            if (_inst == null)
            {
                _missFrame = Time.frameCount;
                _missStamp = activationStamp;
            }
            else
            {
                _missFrame = -1;
            }
            return _inst;
        }
    }

    public static T? GetInst() => Inst;

    /// <summary>
    /// Forgets the cached instance as it is destroyed: until the next lookup it would hold its destroyed object and
    /// everything under it (a race's ghost car, a scene's panels), a scene after that scene was unloaded. A T that
    /// overrides this must call it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this))
            _inst = null;
        base.OnDestroy();
    }
}
