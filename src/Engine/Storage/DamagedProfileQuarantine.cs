using System.Globalization;

namespace LoopRacer.Engine.Storage;

/// <summary>
/// Moves a damaged profile out of the way instead of overwriting it, so the player (or support) can still
/// recover it. The journal files travel with it under SQLite's own naming, so the moved copy opens as it was.
/// </summary>
internal static class DamagedProfileQuarantine
{
    private static readonly string[] Sidecars = { "-wal", "-shm", "-journal" };

    /// <summary>Returns where the database went. Throws <see cref="ProfileUnavailableException"/> when it could not be moved.</summary>
    public static string MoveAside(string databasePath, DateTime utcNow)
    {
        var target = FreeName(databasePath + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));
        MoveIfPresent(databasePath, target);
        // A journal left beside the fresh database could be replayed into it, so the fresh start waits until all moved.
        foreach (var suffix in Sidecars)
            MoveIfPresent(databasePath + suffix, target + suffix);
        return target;
    }

    private static string FreeName(string baseName)
    {
        var name = baseName;
        for (var n = 2; Taken(name); n++)
            name = $"{baseName}-{n}";
        return name;
    }

    private static bool Taken(string name) => File.Exists(name) || Sidecars.Any(s => File.Exists(name + s));

    private static void MoveIfPresent(string from, string to)
    {
        if (!File.Exists(from))
            return;
        try
        {
            File.Move(from, to, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileUnavailableException($"could not move the damaged {from} aside to {to}: {e.Message}", e);
        }
    }
}
