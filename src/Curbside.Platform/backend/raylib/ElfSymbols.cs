/*
 * Locates named functions in a library file by parsing its bytes, with no help from the system's
 * loader. The path overload of Find reads the whole file and hands it to the span overload, which
 * walks the section headers to the symbol table, follows its link to the string table and passes
 * both to Lookup. Null means there was no usable table; a name that is merely absent is left out
 * of the dictionary, so a caller has to check the count.
 */
using System.Buffers.Binary;
using System.Text;

namespace Curbside.Platform.Backend.Raylib;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF file: the addresses of functions a shared
/// library has but does not export. Null when the file is not such an ELF or carries no symbol table (stripped).
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The dynamic symbol table has a different type number, so the scan passes over it.
    /// </summary>
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The value (address in the file's own layout) of each of <paramref name="names"/> that is found.</summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Find(file, names);
    }

    public static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        // The 64-byte minimum covers the file header, so the fixed offsets read below stay in
        // range. Byte 4 is 2 for 64-bit, byte 5 is 1 for little-endian.
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return null;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionsAt <= 0 || sectionsAt + (long)sectionCount * SectionHeaderSize > file.Length) return null;
        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice((int)(sectionsAt + i * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
            var (symbolsAt, symbolsSize) = Extent(header);
            // A symbol table's link field holds the index of the section with its names.
            var stringsIndex = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (stringsIndex >= sectionCount) return null;
            var (stringsAt, stringsSize) = Extent(file.Slice((int)(sectionsAt + stringsIndex * SectionHeaderSize), SectionHeaderSize));
            if (symbolsAt + symbolsSize > file.Length || stringsAt + stringsSize > file.Length) return null;
            return Lookup(file.Slice((int)symbolsAt, (int)symbolsSize), file.Slice((int)stringsAt, (int)stringsSize), names);
        }
        return null;
    }

    private static (long At, long Size) Extent(ReadOnlySpan<byte> header) =>
        ((long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));

    private static Dictionary<string, ulong> Lookup(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> names)
    {
        var wanted = new List<(string Name, byte[] Bytes)>(names.Count);
        foreach (var name in names) wanted.Add((name, Encoding.ASCII.GetBytes(name)));
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // Stops early once every name is found, and ignores a trailing partial entry: 50 bytes
        // give entries at 0 and 24 only.
        for (var at = 0; at + SymbolSize <= symbols.Length && found.Count < wanted.Count; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            // Name offset 0 means unnamed, and value 0 is typical of symbols the library only
            // imports.
            if (nameAt <= 0 || nameAt >= strings.Length || value == 0) continue;
            var rest = strings[nameAt..];
            var end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            foreach (var (name, bytes) in wanted)
            {
                // Compares up to the terminating zero, so a longer symbol that merely starts with
                // a wanted name does not match.
                if (rest[..end].SequenceEqual(bytes)) found[name] = value;
            }
        }
        return found;
    }
}
