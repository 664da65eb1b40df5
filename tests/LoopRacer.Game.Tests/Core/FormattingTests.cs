/*
 * Pins the texts the game builds from numbers: race times, storage keys made by joining parts, and
 * composite formats. The expected strings are exact, since the joined ones serve as names in the
 * store and a changed character would lose saved values.
 */
using Xunit;

namespace LoopRacer.Game.Tests.Core;

public sealed class FormattingTests
{
    /// <summary>
    /// Minutes are the largest unit and may grow past two digits: 6000 seconds read 100:00.00. For
    /// 83.456, one minute is taken off and 23.456 is cut to 23.45.
    /// </summary>
    [Theory]
    [InlineData(83.456f, "01:23.45")]
    [InlineData(12.345f, "00:12.34")] // truncated, never rounded up
    [InlineData(0f, "00:00.00")]
    [InlineData(599.99f, "09:59.99")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(59.999f, "00:59.99")]
    public void Race_time_text(float seconds, string expected)
    {
        // Three entry points give this text, and they have to agree for every input.
        Assert.Equal(expected, RaceTimeText.FormatSeconds(seconds));
        Assert.Equal(expected, GameUIData.Inst.FormatSeconds(seconds));
        Assert.Equal(expected, ADataModel.Inst.FormatSeconds(seconds));
    }

    /// <summary>
    /// Neither value can be split into minutes and seconds, so both read as zero time.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Race_time_of_a_broken_clock_is_still_a_time(float seconds) =>
        Assert.Equal("00:00.00", RaceTimeText.FormatSeconds(seconds));

    [Fact]
    public void Key_building_concatenates_default_texts()
    {
        Assert.Equal("LevelStar3", TTOFormatHelper.ToStringBuilder("LevelStar", 3));
        Assert.Equal("CarHas0", TTOFormatHelper.ToStringBuilder("CarHas", "0"));
        Assert.Equal("BestTime12", TTOFormatHelper.ToStringBuilder("BestTime", 12));
        Assert.Equal("BestTime", TTOFormatHelper.ToStringBuilder("BestTime"));
        Assert.Equal("x1.5ab", TTOFormatHelper.ToStringBuilder("x", 1.5f, "a", "b"));
    }

    [Theory]
    [InlineData("进度：{0}", "50/100", "进度：50/100")]
    [InlineData("{0:00}", 7, "07")]
    [InlineData("{0}", 0.5f, "0.5")]
    public void Composite_format_is_culture_independent(string format, object value, string expected)
    {
        // German formatting writes 0.5 as "0,5", so the last row fails if the current culture is
        // used. The old culture is restored in the finally block even when the assertion throws.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, TTOFormatHelper.TTOFormat(format, value));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Rank_text_takes_two_values() => Assert.Equal("排名：2/4", TTOFormatHelper.TTOFormat("排名：{0}/{1}", 2, 4));
}
