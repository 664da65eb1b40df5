/*
 * Measures with the cached game font and the letter spacing CanvasRenderer draws with; empty text
 * or a size of zero or less has no width.
 */
using LoopRacer.Engine.Rendering;
using Raylib_cs;

namespace LoopRacer.Engine.UI;

/// <summary>Text widths from the game font's real glyph advances.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    public float Width(string text, int fontSize)
    {
        if (fontSize <= 0 || text.Length == 0)
            return 0f;
        var font = RaylibFontCache.Get(fontSize, text);
        return Raylib.MeasureTextEx(font, text, fontSize, CanvasRenderer.LetterSpacing).X;
    }
}
