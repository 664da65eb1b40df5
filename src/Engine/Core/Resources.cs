namespace LoopRacer.Engine;

/// <summary>
/// Loads shipped content by a path relative to the content folder: text, bytes, and prefabs (car
/// templates, the win object) through loaders that the game registers per path prefix.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { "", ".txt", ".json", ".bytes" };
    private static readonly Dictionary<string, Func<string, Prefab?>> PrefabLoaders = new();
    private static readonly Dictionary<string, Prefab> PrefabCache = new();

    static Resources() => StaticReset.Register(() => PrefabCache.Clear());

    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The file behind a resource path, or null. Paths that leave the content folder are refused.</summary>
    public static string? Locate(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var full = SafeCombine(path + ext);
            if (full != null && File.Exists(full))
                return full;
        }
        return null;
    }

    public static bool Exists(string path) => Locate(path) != null;

    public static string? LoadText(string path)
    {
        var file = Locate(path);
        return file == null ? null : File.ReadAllText(file);
    }

    public static byte[]? LoadBytes(string path)
    {
        var file = Locate(path);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>
    /// The picture at that path ("Levels/map1", extension optional) as a sprite for UI images, loaded once and
    /// then shared; null, with one warning, when the content folder has no such picture.
    /// </summary>
    public static UI.Sprite? LoadSprite(string path) => UI.SpriteLibrary.Load(path);

    /// <summary>Registers how paths starting with <paramref name="prefix"/> become prefabs ("Vehicles/").</summary>
    public static void RegisterPrefabLoader(string prefix, Func<string, Prefab?> loader) => PrefabLoaders[prefix] = loader;

    public static void RegisterPrefab(Prefab prefab) => PrefabCache[prefab.name] = prefab;

    /// <summary>The prefab at that path, or null (with no log line: callers decide what a miss means).</summary>
    public static Prefab? LoadPrefab(string path)
    {
        if (PrefabCache.TryGetValue(path, out var cached))
            return cached;
        foreach (var (prefix, loader) in PrefabLoaders.OrderByDescending(p => p.Key.Length))
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            var prefab = loader(path);
            if (prefab != null)
                PrefabCache[path] = prefab;
            return prefab;
        }
        return null;
    }

    private static string? SafeCombine(string relative)
    {
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
