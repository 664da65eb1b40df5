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
    private static bool _fontMissingLogged;

    /// <summary>The font for <paramref name="size"/> pixels that can draw every character of <paramref name="text"/>.</summary>
    public static Font Get(int size, string text)
    {
        size = Math.Clamp(size, 6, 256);
        if (Fonts.TryGetValue(size, out var entry) && Covers(entry.Codepoints, text))
            return entry.Font;
        var file = Path.Combine(Resources.ContentRoot, DefaultFontPath);
        if (!File.Exists(file))
        {
            if (!_fontMissingLogged)
                Log.Error($"font {file} is missing: falling back to the built-in Latin font");
            _fontMissingLogged = true;
            return Raylib.GetFontDefault();
        }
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

    public static void UnloadAll()
    {
        foreach (var (font, _) in Fonts.Values)
            Raylib.UnloadFont(font);
        Fonts.Clear();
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
