using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.UI;

/// <summary>The font cache's atlas sizes and its check of raylib's atlas packing (no window needed).</summary>
public sealed class FontAtlasTests
{
    [Theory]
    [InlineData(12, 12)]
    [InlineData(48, 48)]
    [InlineData(49, 56)]
    [InlineData(160, 160)]
    [InlineData(161, 192)]
    [InlineData(200, 224)]
    [InlineData(400, 256)]
    [InlineData(1, 6)]
    public void Sizes_above_48_share_the_atlas_of_the_next_ladder_size(int px, int atlas) =>
        Assert.Equal(atlas, RaylibFontCache.AtlasSize(px));

    [Fact]
    public void A_countdown_from_200_px_to_1_loads_a_dozen_atlases_not_one_per_frame()
    {
        var sizes = new HashSet<int>();
        for (var px = 200; px >= 1; px--)
            sizes.Add(RaylibFontCache.AtlasSize(px));
        Assert.InRange(sizes.Count(s => s > 48), 1, 12);
    }

    [Fact]
    public void Packing_is_worked_out_as_raylib_does_it()
    {
        // The printable ASCII set at 32 px: a 512×256 atlas, 19 glyphs a row.
        Assert.True(RaylibFontCache.RowPackFits(Enumerable.Repeat(18, 95).ToArray(), 32));
        // Three glyphs at 32 px: raylib guesses 64×64, and the third glyph's row would start below its bottom.
        Assert.False(RaylibFontCache.RowPackFits(new[] { 20, 20, 20 }, 32));
        // 95 glyphs of 120 px at 224 px: the guessed 2048×2048 atlas holds 15 a row, 7 rows.
        Assert.True(RaylibFontCache.RowPackFits(Enumerable.Repeat(120, 95).ToArray(), 224));
    }
}
