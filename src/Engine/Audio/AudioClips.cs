namespace LoopRacer.Engine.Audio;

/// <summary>
/// Clips by name. The library starts empty: the game registers a maker per name at start-up; a clip is
/// made the first time it is asked for and then kept, so start-up pays only for the sounds a scene uses.
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Every name a clip can be asked for.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (Gate)
                return Makers.Keys.ToArray();
        }
    }

    /// <summary>Adds (or replaces) the maker of clip <paramref name="name"/>; a replaced clip is made anew.</summary>
    public static void Register(string name, Func<AudioClip> maker)
    {
        lock (Gate)
        {
            Makers[name] = maker;
            Made.Remove(name);
        }
    }

    /// <summary>The clip called <paramref name="name"/>, or null (with one warning in the log) when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (TryGet(name, out var clip))
            return clip;
        bool first;
        lock (Gate)
            first = Reported.Add(name);
        if (first)
            Log.Warning($"no audio clip called '{name}'");
        return null;
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        Func<AudioClip>? maker;
        lock (Gate)
        {
            if (Made.TryGetValue(name, out clip!))
                return true;
            if (!Makers.TryGetValue(name, out maker))
                return false;
        }
        // Made outside the lock: a long generator must not block lookups of other clips.
        var made = maker();
        made.name = name;
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out clip!))
            {
                Made[name] = made;
                clip = made;
            }
        }
        return true;
    }

    /// <summary>Makes every registered clip now (a loading screen can call this instead of stalling mid-race).</summary>
    public static void Preload()
    {
        foreach (var name in Names)
            TryGet(name, out _);
    }
}
