using LoopRacer.Engine;

namespace LoopRacer.Game;

/// <summary>
/// Base of a scene component a scene holds one of. <see cref="Inst"/> finds it in the loaded scene on first
/// use and caches it; once its scene is unloaded the cached reference counts as empty and is looked up again.
/// </summary>
public abstract class GameInst<T> : Behaviour where T : GameInst<T>
{
    private static T? _inst;

    static GameInst() => StaticReset.Register(() => _inst = null);

    /// <summary>The scene's T component, or null when the loaded scenes hold none. Never creates one.</summary>
    public static T? Inst
    {
        get
        {
            if (_inst == null || !_inst.IsAlive)
                _inst = GameObject.FindObjectOfType<T>();
            return _inst;
        }
    }

    public static T? GetInst() => Inst;
}
