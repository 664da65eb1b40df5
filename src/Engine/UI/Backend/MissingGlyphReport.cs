using System.Text;
using Raylib_cs;

namespace LoopRacer.Engine.UI;

/// <summary>
/// Warns once per character that the game font cannot draw: such a character silently vanishes from the screen,
/// and the fix (adding it to the font's character lists and rebuilding the font) is easy once it is named.
/// </summary>
internal sealed class MissingGlyphReport
{
    private readonly HashSet<int> _checked = new();

    public unsafe void Check(Font font, string text)
    {
        List<string>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || !_checked.Add(rune.Value))
                continue;
            if (font.Glyphs == null || font.GlyphCount == 0)
                return;
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            // raylib keeps a character the font lacks as an empty glyph that does not advance.
            if (index < 0 || index >= font.GlyphCount || font.Glyphs[index].Value != rune.Value ||
                (font.Glyphs[index].AdvanceX == 0 && !Rune.IsWhiteSpace(rune)))
                (missing ??= new List<string>()).Add(rune.ToString());
        }
        if (missing != null)
            Log.Warning($"the game font has no glyph for {string.Join(" ", missing)} (in \"{text}\"): add it to the font's character lists");
    }
}
