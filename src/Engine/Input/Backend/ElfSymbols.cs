/*
 * Maps function names to their addresses by parsing a library file's bytes, which lets
 * GlfwMouseButtons reach a function that NativeLibrary cannot look up. The path overload loads the
 * file, the span overload walks the section headers to the symbol table and its linked string
 * table, and Lookup scans the entries. No state is kept between calls. A null result means no
 * usable table, while a name that was not found is merely absent from the dictionary, so callers
 * check each key.
 */
using System.Buffers.Binary;

namespace LoopRacer.Engine.Input;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the addresses, relative to
/// where the library is loaded, of functions it holds but does not export. Null where the file has no such table
/// (a stripped build) or is not that kind of file.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB

    /// <summary>The values (load-relative addresses) of <paramref name="names"/> found in the file's symbol table.</summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable or missing file gives the same null as a stripped library.
            return null;
        }
        return Find(file, names);
    }

    public static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        // "\x7fELF", 64-bit (class 2), little-endian (data 1).
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return null;
        var sectionsAt = U64(file, 0x28);
        int sectionSize = U16(file, 0x3A);
        int sectionCount = U16(file, 0x3C);
        // An ELF64 section header takes 64 bytes, so 30 of them need 1920 bytes, which must end
        // within the file.
        if (sectionSize < 64 || sectionsAt + (ulong)sectionSize * (ulong)sectionCount > (ulong)file.Length)
            return null;
        for (var i = 0; i < sectionCount; i++)
        {
            var header = (int)sectionsAt + i * sectionSize;
            if (U32(file, header + 4) != SymbolTable)
                continue;
            var at = U64(file, header + 0x18);
            var size = U64(file, header + 0x20);
            // The link field is the index of the section holding this table's names.
            var link = (int)U32(file, header + 0x28);
            var entry = U64(file, header + 0x38);
            if (entry < 24 || at + size > (ulong)file.Length || link >= sectionCount)
                return null;
            var strings = (int)sectionsAt + link * sectionSize;
            var stringsAt = U64(file, strings + 0x18);
            var stringsSize = U64(file, strings + 0x20);
            if (stringsAt + stringsSize > (ulong)file.Length)
                return null;
            // The division drops a partial last entry: 50 bytes of 24-byte entries give 2.
            return Lookup(file, (int)at, (int)(size / entry), (int)entry, file.Slice((int)stringsAt, (int)stringsSize), names);
        }
        return null;
    }

    private static Dictionary<string, ulong> Lookup(ReadOnlySpan<byte> file, int at, int count, int entry, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        // Encoding the names once lets the scan compare bytes without building a string per
        // symbol; a duplicate name throws here.
        var wanted = names.ToDictionary(n => n, n => System.Text.Encoding.ASCII.GetBytes(n));
        for (var i = 0; i < count && found.Count < wanted.Count; i++)
        {
            var symbol = at + i * entry;
            var nameAt = (int)U32(file, symbol);
            var value = U64(file, symbol + 8);
            // Undefined symbols, such as imports, have value 0 and give no address.
            if (value == 0 || nameAt >= strings.Length)
                continue;
            var rest = strings[nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            foreach (var (text, bytes) in wanted)
            {
                if (name.SequenceEqual(bytes))
                    found.TryAdd(text, value);
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at, 4));

    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.Slice(at, 8));
}
