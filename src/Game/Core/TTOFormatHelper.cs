using System.Globalization;
using System.Text;

namespace LoopRacer.Game;

/// <summary>Composite formatting and the key concatenation the profile's keys are built with.</summary>
public static class TTOFormatHelper
{
    /// <summary>"{0}", "{1:00}", ... replaced by the values' texts (invariant culture: "." decimal point).</summary>
    public static string TTOFormat(string format, params object?[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);

    /// <summary>The prefix followed by each value's default text, with no separators ("LevelStar" + [3] → LevelStar3).</summary>
    public static string ToStringBuilder(string prefix, params object[] values)
    {
        var sb = new StringBuilder(prefix);
        foreach (var v in values)
            sb.Append(DefaultText(v));
        return sb.ToString();
    }

    /// <summary>
    /// A value's default text as the save format expects it: floats in the general form with up to seven
    /// significant digits (1, 0.5, 0.2509804), everything culture-independent.
    /// </summary>
    public static string DefaultText(object value) => value switch
    {
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        IFormattable fmt => fmt.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
