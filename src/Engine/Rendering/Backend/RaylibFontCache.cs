using Raylib_cs;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// The game's font at each pixel size it is drawn at (raylib's atlas uses point filtering, so one atlas per
/// size keeps text crisp). An atlas holds the characters drawn so far and is rebuilt when a new one appears.
/// Sizes above <see cref="ExactUpTo"/> share the atlas of the next size of a short ladder and are drawn scaled
/// from it (raylib draws a font at any size): a text whose size animates (the countdown shrinks from 200 px)
/// then loads a dozen atlases, not one per frame. An atlas raylib could not fit every glyph into (it warns
/// "Failed to package character" and leaves the rest unplaced, which crashes the draw) is made again with the
/// text's own characters only, else at a smaller size.
/// </summary>
public static class RaylibFontCache
{
    public const string DefaultFontPath = "fonts/LoopRacer-CJK.ttf";

    private static readonly Dictionary<int, (Font Font, HashSet<int> Codepoints)> Fonts = new();
    private static string? _checkedFile;
    private static bool _checkedUsable;

    /// <summary>Sizes up to this get an atlas of their own.</summary>
    public const int ExactUpTo = 48;

    private static readonly int[] Ladder = [56, 64, 72, 80, 96, 112, 128, 144, 160, 192, 224, 256];

    /// <summary>The atlas size a text drawn at <paramref name="px"/> pixels uses: itself up to 48, then the next ladder size (at most 256).</summary>
    public static int AtlasSize(int px)
    {
        px = Math.Clamp(px, 6, 256);
        if (px <= ExactUpTo)
            return px;
        foreach (var s in Ladder)
        {
            if (s >= px)
                return s;
        }
        return Ladder[^1];
    }

    /// <summary>The font for <paramref name="size"/> pixels that can draw every character of <paramref name="text"/>.</summary>
    public static Font Get(int size, string text)
    {
        size = AtlasSize(size);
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
        var atlasSize = FittingSize(file, size, codepoints);
        if (atlasSize != size)
            Log.Warning($"the font atlas at {size} px would not hold its {codepoints.Count} glyphs; drawn from {atlasSize} px");
        var font = Load(file, atlasSize, codepoints);
        Fonts[size] = (font, codepoints);
        return font;
    }

    private static Font Load(string file, int size, HashSet<int> codepoints)
    {
        var array = codepoints.ToArray();
        var font = Raylib.LoadFontEx(file, size, array, array.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return font;
    }

    private static byte[]? _fileData;
    private static string? _filePath;

    /// <summary>
    /// <paramref name="size"/>, or the largest smaller size whose atlas raylib can pack: raylib 5.5 guesses the
    /// atlas from the glyphs' total width and, when the rows overflow its guess, writes the last glyphs past the
    /// end of the picture (a heap corruption that crashes the process). The glyphs are measured at each size
    /// first, and the packing is worked out the way raylib will do it.
    /// </summary>
    private static unsafe int FittingSize(string file, int size, HashSet<int> codepoints)
    {
        if (_filePath != file)
        {
            _fileData = File.ReadAllBytes(file);
            _filePath = file;
        }
        var array = codepoints.ToArray();
        for (var s = size; s >= 6; s--)
        {
            var widths = new int[array.Length];
            fixed (byte* data = _fileData)
            fixed (int* cps = array)
            {
                var glyphs = Raylib.LoadFontData(data, _fileData!.Length, s, cps, array.Length, FontType.Default);
                if (glyphs == null)
                    return size;
                for (var i = 0; i < array.Length; i++)
                    widths[i] = glyphs[i].Image.Width;
                Raylib.UnloadFontData(glyphs, array.Length);
            }
            if (RowPackFits(widths, s))
                return s;
        }
        return 6;
    }

    /// <summary>raylib's default atlas packing (GenImageFontAtlas, method 0, glyph padding 4): whether every glyph lands inside the guessed atlas.</summary>
    internal static bool RowPackFits(IReadOnlyList<int> widths, int fontSize, int padding = 4)
    {
        var totalWidth = 0;
        foreach (var w in widths)
            totalWidth += w + 2 * padding;
        var paddedFontSize = fontSize + 2 * padding;
        var totalArea = totalWidth * paddedFontSize * 1.2f;
        var imageMinSize = MathF.Sqrt(totalArea);
        var imageSize = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(imageMinSize) / MathF.Log(2)));
        var width = imageSize;
        var height = totalArea < imageSize * imageSize / 2 ? imageSize / 2 : imageSize;
        var offsetX = padding;
        var offsetY = padding;
        foreach (var w in widths)
        {
            if (offsetX >= width - w - 2 * padding)
            {
                offsetX = padding;
                offsetY += fontSize + 2 * padding;
                // raylib's own limit, with a padding to spare for a glyph a little taller than the font size.
                if (offsetY > height - fontSize - 2 * padding)
                    return false;
            }
            offsetX += w + 2 * padding;
        }
        return true;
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
