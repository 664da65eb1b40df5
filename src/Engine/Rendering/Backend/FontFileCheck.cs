using System.Buffers.Binary;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Checks that a font file is a whole single-face TrueType/OpenType font before raylib's loader sees it: that
/// loader trusts every offset in the file, so a truncated or garbage file ends the process inside native code
/// with no log line. This checks the structure the loader walks (the table directory, and the tables it reads
/// glyphs through), not whether the glyphs look right.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint Collection = 0x74746366; // "ttcf"
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>What is wrong with the font in <paramref name="data"/>, or null when the loader can be given it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
            return $"{data.Length} bytes is too short for a font";
        var version = U32(data, 0);
        if (version == Collection)
            return "a font collection (.ttc), which the loader cannot read; use a single face";
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
            return "not a TrueType or OpenType font";
        int count = U16(data, 4);
        if (count == 0 || 12 + 16L * count > data.Length)
            return $"its table directory ({count} tables) does not fit in the file";

        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(record, 4));
            long offset = U32(data, record + 8);
            long length = U32(data, record + 12);
            if (offset + length > data.Length)
                return $"table '{tag}' runs past the end of the file (the file is cut short or damaged)";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var tag in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
        {
            if (!tables.ContainsKey(tag))
                return $"it has no '{tag}' table";
        }
        var head = Table(data, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != HeadMagic)
            return "its 'head' table is damaged";
        int locaFormat = (short)U16(head, 50);
        var maxp = Table(data, tables["maxp"]);
        if (maxp.Length < 6)
            return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0)
            return "it has no glyphs";
        var hhea = Table(data, tables["hhea"]);
        if (hhea.Length < 36)
            return "its 'hhea' table is damaged";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs || Table(data, tables["hmtx"]).Length < 4L * metrics + 2L * (glyphs - metrics))
            return "its 'hmtx' table is damaged";
        if (CmapProblem(Table(data, tables["cmap"])) is { } cmap)
            return cmap;

        if (tables.ContainsKey("CFF "))
            return null; // outlines in CFF: the loader reads them through its own bounds-checked buffers
        if (!tables.TryGetValue("loca", out var loca) || !tables.TryGetValue("glyf", out var glyf))
            return "it has neither 'glyf' and 'loca' nor 'CFF ' outlines";
        return LocaProblem(Table(data, loca), locaFormat, glyphs, glyf.Length);
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
            return "its 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length)
            return "its 'cmap' table is damaged";
        var usable = false;
        for (var i = 0; i < count; i++)
        {
            long offset = U32(cmap, 4 + 8 * i + 4);
            if (offset + 8 > cmap.Length)
                return "a 'cmap' subtable runs past its table";
            var format = U16(cmap, (int)offset);
            // Formats 0, 2, 4 and 6 give a 16-bit length; 8, 10, 12, 13 and 14 a 32-bit one after a reserved word.
            long length = format < 8 ? U16(cmap, (int)offset + 2) : U32(cmap, (int)offset + 4);
            if (offset + length > cmap.Length)
                return "a 'cmap' subtable runs past its table";
            usable |= format is 4 or 12;
        }
        return usable ? null : "its 'cmap' table maps no Unicode characters";
    }

    private static string? LocaProblem(ReadOnlySpan<byte> loca, int format, int glyphs, int glyfLength)
    {
        if (format is not (0 or 1))
            return "its 'head' table names an unknown 'loca' format";
        var entry = format == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * entry)
            return "its 'loca' table is shorter than its glyph count";
        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            long at = format == 0 ? U16(loca, i * 2) * 2L : U32(loca, i * 4);
            if (at < previous || at > glyfLength)
                return "its 'loca' table points outside its 'glyf' table";
            previous = at;
        }
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, (int Offset, int Length) t) => data.Slice(t.Offset, t.Length);

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
