/*
 * Checks that FontFileCheck.Problem returns null for the game's own font and a readable reason for
 * damaged ones. Each label in Damaged goes to Make, which builds the bytes for it, mostly from a
 * copy of the real font. FindTable reads the font's table directory so that a single table can be
 * spoiled while the rest stays intact.
 */
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>The native font loader ends the process on a damaged file; these files must be refused before it sees them.</summary>
public sealed class FontFileCheckTests
{
    private static readonly byte[] GameFont = File.ReadAllBytes(
        Path.Combine(AppContext.BaseDirectory, "content", RaylibFontCache.DefaultFontPath));

    /// <summary>
    /// Each label must match a case in Make; an unknown one throws there and fails its test.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "empty", "12 bytes", "cut after the table directory", "cut at a third", "cut at 99 %", "random bytes",
        "random after a TrueType header", "collection", "PNG", "zeroed head", "loca past glyf",
    };

    [Fact]
    public void The_game_font_passes()
    {
        Assert.Null(FontFileCheck.Problem(GameFont));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_with_a_reason(string damage)
    {
        var problem = FontFileCheck.Problem(Make(damage));
        Assert.False(string.IsNullOrWhiteSpace(problem), damage);
    }

    /// <summary>
    /// Lengths start at 0, so the empty file is covered, and the odd step varies the cut's
    /// alignment.
    /// </summary>
    [Fact]
    public void Every_cut_of_the_game_font_is_refused()
    {
        // Stepping through the whole file: any truncation at all runs a table past the end.
        for (var length = 0; length < GameFont.Length; length += 97)
            Assert.NotNull(FontFileCheck.Problem(GameFont.AsSpan(0, length)));
    }

    private static byte[] Make(string damage)
    {
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        var random = new Random(7);
        byte[] Random(int n)
        {
            var b = new byte[n];
            random.NextBytes(b);
            return b;
        }
        // Some cases write into the array, and GameFont is shared by all the tests, hence the
        // copy.
        var font = (byte[])GameFont.Clone();
        switch (damage)
        {
            case "empty": return [];
            case "12 bytes": return font[..12];
            // Keeps the 12-byte header and 16 bytes per table, the count being big-endian at byte
            // 4: 10 tables would leave 172 bytes and no table data.
            case "cut after the table directory": return font[..(12 + 16 * ((font[4] << 8) | font[5]))];
            case "cut at a third": return font[..(font.Length / 3)];
            case "cut at 99 %": return font[..(font.Length * 99 / 100)];
            case "random bytes": return Random(font.Length);
            case "random after a TrueType header":
                var body = Random(font.Length);
                font.AsSpan(0, 12).CopyTo(body);
                return body;
            case "collection": return [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12, .. font];
            case "PNG": return [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, .. Random(400)];
            case "zeroed head":
                ZeroTable(font, "head");
                return font;
            case "loca past glyf":
                var (loca, length) = FindTable(font, "loca");
                // Each glyph offset becomes the largest its width holds, 65535 for short entries.
                font.AsSpan(loca, length).Fill(0xFF);
                return font;
            default: throw new ArgumentException(damage);
        }
    }

    private static void ZeroTable(byte[] font, string tag)
    {
        var (offset, length) = FindTable(font, tag);
        font.AsSpan(offset, length).Clear();
    }

    private static (int Offset, int Length) FindTable(byte[] font, string tag)
    {
        var count = (font[4] << 8) | font[5];
        for (var i = 0; i < count; i++)
        {
            // Record 2 starts at 12 + 32 = 44, with its offset at 52 and length at 56.
            var r = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, r, 4) == tag)
                return ((int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 8)),
                    (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(r + 12)));
        }
        // Throwing keeps a missing table from passing as damage done.
        throw new ArgumentException($"no {tag} table");
    }
}
