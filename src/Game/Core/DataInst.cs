using LoopRacer.Engine;

namespace LoopRacer.Game;

/// <summary>
/// Base of a plain object that lives for the whole run, created on first use. It is how the menu hands the
/// chosen level and car to the race scene.
/// </summary>
public abstract class DataInst<T> where T : DataInst<T>, new()
{
    private static T? _inst;

    static DataInst() => StaticReset.Register(() => _inst = null);

    public static T Inst => _inst ??= new T();

    public static T inst => Inst;

    public static T GetInst() => Inst;
}
