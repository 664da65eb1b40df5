namespace LoopRacer.Engine.Audio;

/// <summary>
/// Clips by name. The library starts empty: the game registers a maker per name at start-up; a clip is
/// made the first time it is asked for and then kept, so start-up pays only for the sounds a scene uses.
/// <see cref="PrepareInBackground"/> makes them on a worker thread meanwhile, so the frame that first asks
/// for a clip usually finds it made; a clip being made when it is asked for is waited for, never made twice.
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);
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
        Lazy<AudioClip>? slot;
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out slot))
            {
                if (!Makers.TryGetValue(name, out var maker))
                {
                    clip = null!;
                    return false;
                }
                slot = new Lazy<AudioClip>(() => Name(maker(), name), LazyThreadSafetyMode.ExecutionAndPublication);
                Made[name] = slot;
            }
        }
        // Made outside the lock: a long generator must not block lookups of other clips.
        try
        {
            clip = slot.Value;
        }
        catch
        {
            // A maker that failed is tried again by the next call rather than failing from a cache.
            lock (Gate)
            {
                if (Made.TryGetValue(name, out var current) && current == slot)
                    Made.Remove(name);
            }
            throw;
        }
        return true;
    }

    /// <summary>Makes every registered clip now (a loading screen can call this instead of stalling mid-race).</summary>
    public static void Preload()
    {
        foreach (var name in Names)
            TryGet(name, out _);
    }

    /// <summary>
    /// Starts making the clips <paramref name="names"/> (every registered one when null) on a worker thread and
    /// returns at once. A clip that fails there is made again, with its error, by the call that asks for it.
    /// </summary>
    public static Task PrepareInBackground(IEnumerable<string>? names = null)
    {
        var list = (names ?? Names).ToArray();
        // One worker, in the order given: the main thread building the scene needs the processor more than the
        // clips need to be ready at once.
        return Task.Run(() =>
        {
            foreach (var name in list)
            {
                try
                {
                    TryGet(name, out _);
                }
                catch (Exception e)
                {
                    Log.Warning($"audio clip '{name}' could not be made ahead of use: {e.Message}");
                }
            }
        });
    }

    private static AudioClip Name(AudioClip clip, string name)
    {
        clip.name = name;
        return clip;
    }
}
