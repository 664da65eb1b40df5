using System.Buffers.Binary;

namespace LoopRacer.Engine.UI;

/// <summary>
/// Pictures of the content folder as sprites, loaded once per resource path. A path may leave out the file's
/// extension ("Levels/map1" finds Levels/map1.png). A missing picture is reported once and gives null.
/// </summary>
internal static class SpriteLibrary
{
    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg", ".bmp", ".tga", "" };
    private static readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);
    private static string _cacheRoot = "";

    static SpriteLibrary() => StaticReset.Register(Clear);

    public static Sprite? Load(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        lock (Cache)
        {
            // Tests and tools point the content folder elsewhere; sprites of the old folder must not answer.
            if (_cacheRoot != Resources.ContentRoot)
            {
                Cache.Clear();
                _cacheRoot = Resources.ContentRoot;
            }
            if (Cache.TryGetValue(path, out var cached))
                return cached;
            var sprite = Find(path);
            if (sprite == null)
                Log.Warning($"picture '{path}' is not in the content folder {Resources.ContentRoot}");
            Cache[path] = sprite;
            return sprite;
        }
    }

    private static void Clear()
    {
        lock (Cache)
            Cache.Clear();
    }

    private static Sprite? Find(string path)
    {
        var root = Path.GetFullPath(Resources.ContentRoot);
        foreach (var ext in PictureExtensions)
        {
            if (ext.Length == 0 && !HasPictureExtension(path))
                continue;
            var file = Resources.Locate(path + ext);
            if (file == null || !File.Exists(file))
                continue;
            var relative = Path.GetRelativePath(root, file);
            var (w, h) = PngSize(file);
            return Sprite.FromFile(path, relative, w, h);
        }
        return null;
    }

    private static bool HasPictureExtension(string path) =>
        PictureExtensions.Any(e => e.Length > 0 && path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>Width and height from a PNG's header, or (0, 0) when the file is not a readable PNG.</summary>
    internal static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                return (0, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (0, 0);
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8))
            return (0, 0);
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return w > 0 && h > 0 ? (w, h) : (0, 0);
    }
}
