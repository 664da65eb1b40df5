/*
 * Get answers from a dictionary keyed by content path; on the first request for a path it has
 * Locate find a file, loads it through raylib and stores the outcome. UnloadAll frees the textures
 * and empties the dictionary, so textures handed out earlier must not be drawn after it.
 */
using Raylib_cs;

namespace LoopRacer.Engine.UI;

/// <summary>Pictures for images, loaded once per content path; a missing picture is reported once and drawn flat.</summary>
internal sealed class UiTextureCache
{
    private static readonly string[] PictureExtensions = { "", ".png", ".jpg", ".jpeg", ".bmp", ".tga" };
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public Texture2D? Get(string path)
    {
        if (_textures.TryGetValue(path, out var cached))
            return cached;
        Texture2D? texture = null;
        var file = Locate(path);
        if (file == null)
        {
            Log.Warning($"picture '{path}' is not in the content folder: the image is drawn in its flat colour");
        }
        else
        {
            var loaded = Raylib.LoadTexture(file);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
            else
            {
                Log.Warning($"picture '{file}' could not be read: the image is drawn in its flat colour");
            }
        }
        // A failure is stored as null too, which keeps later requests from searching the disk and
        // warning again.
        _textures[path] = texture;
        return texture;
    }

    public void UnloadAll()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } texture)
                Raylib.UnloadTexture(texture);
        }
        _textures.Clear();
    }

    private static string? Locate(string path)
    {
        foreach (var ext in PictureExtensions)
        {
            var file = Resources.Locate(path + ext);
            // Text and JSON files are passed over, so a data file found under the picture's name
            // does not end the search before the remaining extensions are tried.
            if (file != null && !file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) &&
                !file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                return file;
        }
        return null;
    }
}
