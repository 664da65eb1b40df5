using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The game's font at each pixel size it is drawn at (raylib's atlas uses point filtering, so one atlas per
/// size keeps text crisp). An atlas holds the characters drawn so far and is rebuilt when a new one appears.
/// </summary>
public static class RaylibFontCache
{
    public const string DefaultFontPath = "fonts/LoopRacer-CJK.ttf";

    private static readonly Dictionary<int, (Font Font, HashSet<int> Codepoints)> Fonts = new();
    private static string? _checkedFile;
    private static bool _checkedUsable;

    /// <summary>The font for <paramref name="size"/> pixels that can draw every character of <paramref name="text"/>.</summary>
    public static Font Get(int size, string text)
    {
        size = Math.Clamp(size, 6, 256);
        if (Fonts.TryGetValue(size, out var entry) && Covers(entry.Codepoints, text))
            return entry.Font;
        var file = Path.Combine(Resources.ContentRoot, DefaultFontPath);
        if (!Usable(file))
            return Raylib.GetFontDefault();
        var codepoints = entry.Codepoints ?? new HashSet<int>(Enumerable.Range(32, 95));
        foreach (var rune in text.EnumerateRunes())
            codepoints.Add(rune.Value);
        if (entry.Codepoints != null)
            Raylib.UnloadFont(entry.Font);
        var array = codepoints.ToArray();
        var font = Raylib.LoadFontEx(file, size, array, array.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        Fonts[size] = (font, codepoints);
        return font;
    }

    /// <summary>
    /// Whether the font file can go to the native loader: it must exist and be a whole font (the loader ends the
    /// process on a damaged one). Checked once per file; a problem is one error line.
    /// </summary>
    private static bool Usable(string file)
    {
        if (_checkedFile == file)
            return _checkedUsable;
        _checkedFile = file;
        string? problem;
        try
        {
            problem = File.Exists(file) ? FontFileCheck.Problem(File.ReadAllBytes(file)) : "it is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }
        if (problem != null)
            Log.Error($"font {file} cannot be used ({problem}): falling back to the built-in Latin font");
        _checkedUsable = problem == null;
        return _checkedUsable;
    }

    public static void UnloadAll()
    {
        foreach (var (font, _) in Fonts.Values)
            Raylib.UnloadFont(font);
        Fonts.Clear();
        _checkedFile = null;
    }

    private static bool Covers(HashSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!set.Contains(rune.Value))
                return false;
        }
        return true;
    }
}
