using System.Globalization;
using System.Text;

namespace LoopRacer.Engine.UI;

/// <summary>Measures text; the window backend installs the font's real metrics, headless runs estimate them.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float Width(string text, int fontSize);
}

public static class TextMeasure
{
    /// <summary>The measurer in use; null falls back to the estimate (Latin half an em, Chinese a full em).</summary>
    public static ITextMeasurer? Measurer { get; set; }

    public static float Width(string text, int fontSize) => Measurer?.Width(text, fontSize) ?? Estimate(text, fontSize);

    public static float Estimate(string text, int fontSize)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes())
            w += IsWide(rune) ? fontSize : fontSize * 0.55f;
        return w;
    }

    internal static bool IsWide(Rune r) => r.Value >= 0x2E80;
}

/// <summary>
/// Breaks text into lines that fit a width: at spaces between Latin words, and between any two Chinese characters
/// (but never before closing punctuation such as "，" or "）"). Explicit line breaks are kept.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？、：；）》】”’…,.!?:;)]}%";

    public static IReadOnlyList<string> BreakLines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || maxWidth <= 0f || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            BreakParagraph(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void BreakParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var tokens = Tokens(paragraph);
        var line = new StringBuilder();
        foreach (var token in tokens)
        {
            var candidate = line + token;
            if (line.Length == 0 || measure(candidate.TrimEnd()) <= maxWidth)
            {
                line.Append(token);
                continue;
            }
            lines.Add(line.ToString().TrimEnd());
            line.Clear();
            line.Append(token.TrimStart());
        }
        if (line.Length > 0)
            lines.Add(line.ToString().TrimEnd());
    }

    // A token is a Latin word with its trailing spaces, or one Chinese character with any closing punctuation
    // that must stay on its line.
    private static List<string> Tokens(string s)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            var rune = Rune.GetRuneAt(element, 0);
            var closing = NoLineStart.Contains(element, StringComparison.Ordinal);
            if (closing)
            {
                current.Append(element);
                continue;
            }
            if (TextMeasure.IsWide(rune))
            {
                Flush();
                current.Append(element);
                continue;
            }
            if (element == " ")
            {
                current.Append(element);
                Flush();
                continue;
            }
            if (current.Length > 0 && TextMeasure.IsWide(Rune.GetRuneAt(current.ToString(), 0)))
                Flush();
            current.Append(element);
        }
        Flush();
        return tokens;

        void Flush()
        {
            if (current.Length > 0)
                tokens.Add(current.ToString());
            current.Clear();
        }
    }
}
