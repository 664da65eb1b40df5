namespace LoopRacer.Engine.UI;

/// <summary>How text that is wider than its rectangle behaves.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>
/// A label drawn with the game's font (Chinese and Latin) at whole pixels, one atlas per pixel size, so it stays
/// crisp. <see cref="fontSize"/> is in reference units; the drawn pixel size follows the canvas scale.
/// Best fit is off: the size is the size asked for.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 14;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0, value);
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Always false: the toolkit never shrinks or grows text to fit.</summary>
    public bool resizeTextForBestFit => false;

    /// <summary>The width of the longest line at the font size, in reference units.</summary>
    public float preferredWidth
    {
        get
        {
            var widest = 0f;
            foreach (var line in _text.Split('\n'))
                widest = MathF.Max(widest, TextMeasure.Width(line, _fontSize));
            return widest;
        }
    }

    /// <summary>The height of the text wrapped to the rectangle's width, in reference units.</summary>
    public float preferredHeight
    {
        get
        {
            var width = horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            var lines = TextLayout.BreakLines(_text, width, s => TextMeasure.Width(s, _fontSize));
            return lines.Count * _fontSize * lineSpacing;
        }
    }
}
