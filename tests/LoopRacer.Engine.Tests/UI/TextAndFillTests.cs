using LoopRacer.Engine.UI;
using Raylib_cs;
using Xunit;
using Image = LoopRacer.Engine.UI.Image;

namespace LoopRacer.Engine.Tests.UI;

public sealed class TextAndFillTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Best time 01:23.45", 100f, new[] { "Best time", "01:23.45" })]
    [InlineData("历史最佳:00:00.00", 50f, new[] { "历史最佳:", "00:00.00" })]
    [InlineData("金币不足，请观看视频", 40f, new[] { "金币不", "足，请观", "看视频" })]
    [InlineData("第一关\nLevel 1", 1000f, new[] { "第一关", "Level 1" })]
    [InlineData("short", 1000f, new[] { "short" })]
    public void Lines_break_between_words_and_between_chinese_characters(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextLayout.BreakLines(text, width, Measure));
    }

    [Fact]
    public void A_word_longer_than_the_line_gets_a_line_of_its_own()
    {
        Assert.Equal(new[] { "a", "Supercalifragilistic", "b" }, TextLayout.BreakLines("a Supercalifragilistic b", 50f, Measure));
    }

    [Theory]
    // A square 100×100 filled a quarter from the bottom, clockwise on screen: from the bottom centre
    // through the lower-left corner to the middle of the left edge.
    [InlineData(0.25f, 0, true, new float[] { 50, 100, 0, 100, 0, 50 })]
    // The same quarter counter-clockwise goes to the right instead.
    [InlineData(0.25f, 0, false, new float[] { 50, 100, 100, 100, 100, 50 })]
    // Half from the top, clockwise: top centre, top-right and bottom-right corners, bottom centre.
    [InlineData(0.5f, 2, true, new float[] { 50, 0, 100, 0, 100, 100, 50, 100 })]
    public void Radial_fill_sweeps_through_the_corners_it_passes(float fill, int origin, bool clockwise, float[] expected)
    {
        var points = RadialFill.Outline(new Rectangle(0, 0, 100, 100), fill, origin, clockwise);

        var flat = points.SelectMany(p => new[] { p.X, p.Y }).ToArray();
        Assert.Equal(expected.Length, flat.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], flat[i], 3);
    }

    [Theory]
    // A 200×50 bar at (10, 20) in screen pixels (y down); the shown part and its texture coordinates (v down).
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, new float[] { 10, 20, 50, 50 }, new float[] { 0, 0, 0.25f, 1 })]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, new float[] { 160, 20, 50, 50 }, new float[] { 0.75f, 0, 0.25f, 1 })]
    [InlineData(Image.FillMethod.Vertical, 0, 0.4f, new float[] { 10, 50, 200, 20 }, new float[] { 0, 0.6f, 1, 0.4f })]
    [InlineData(Image.FillMethod.Vertical, 1, 0.4f, new float[] { 10, 20, 200, 20 }, new float[] { 0, 0, 1, 0.4f })]
    [InlineData(Image.FillMethod.Horizontal, 0, 0f, new float[] { 10, 20, 0, 50 }, new float[] { 0, 0, 0, 1 })]
    public void Linear_fill_shows_the_part_next_to_its_origin(Image.FillMethod method, int origin, float amount, float[] part, float[] uv)
    {
        using var host = new LoopRacer.Engine.Hosting.HeadlessHost();
        var image = UIObjects.CreateImage("loadingBar", UIObjects.CreateCanvas("Canvas"), System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(200, 50), Color.white);
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;

        var (shown, coords) = CanvasRenderer.LinearFill(new Rectangle(10, 20, 200, 50), image);

        Assert.Equal(part, new[] { shown.X, shown.Y, shown.Width, shown.Height }, new Near());
        Assert.Equal(uv, new[] { coords.X, coords.Y, coords.Width, coords.Height }, new Near());
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;

        public int GetHashCode(float v) => 0;
    }
}
