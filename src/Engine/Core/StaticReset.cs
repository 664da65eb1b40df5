namespace LoopRacer.Engine;

/// <summary>
/// Process-wide state that a fresh run must start without (singleton slots, caches). Each owner registers
/// how to clear itself; a new frame loop clears them all, so every test boots a clean game.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets)
            Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets)
            all = Resets.ToArray();
        foreach (var r in all)
            r();
    }
}
