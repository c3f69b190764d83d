/*
 * Locates functions in a native library that its export table does not offer. MappedFile turns a
 * live address in this process into the path of the library file mapped there, and Read looks up
 * names in that file's symbol table. The values Read returns are offsets, not callable addresses,
 * so the caller also asks for a symbol whose live address it knows: that address minus its value
 * plus the wanted value gives the wanted function. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Reads the values of named symbols from the full symbol table (<c>.symtab</c>) of a 64-bit
/// little-endian ELF shared library: the offsets of functions the library has but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableType = 2;

    /// <summary>The value of each of <paramref name="names"/> found; a library without a symbol table gives none.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        var header = ReadAt(file, 0, 64);
        // Byte 4 is the class (2 = 64-bit) and byte 5 the byte order (1 = little-endian); the
        // fixed field offsets below hold only for that layout.
        if (header.Length < 64 || !header.AsSpan(0, 4).SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
            return found;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        var sections = ReadAt(file, sectionsAt, sectionCount * SectionHeaderSize);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        // The second test stops at the last whole header when the file ends inside the section
        // table.
        for (var i = 0; i < sectionCount && (i + 1) * SectionHeaderSize <= sections.Length; i++)
        {
            var s = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTableType)
                continue;
            // For a symbol table, this field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            if (link >= sectionCount)
                continue;
            var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var names0 = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            var symbols = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[32..]));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var sym = symbols.AsSpan(at, SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols, such as imports, have value 0, and name offset 0 means no
                // name.
                if (value == 0 || nameAt <= 0 || nameAt >= names0.Length)
                    continue;
                var end = names0.AsSpan(nameAt).IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(names0, nameAt, end < 0 ? names0.Length - nameAt : end);
                // The first non-zero value wins when a name occurs twice, as local symbols can.
                if (wanted.Contains(name))
                    found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static byte[] ReadAt(FileStream file, long offset, int count)
    {
        if (offset < 0 || count <= 0 || offset >= file.Length)
            return [];
        // Clamping keeps ReadExactly from throwing: offset 80 and count 64 in a 100-byte file give
        // 20 bytes.
        count = (int)Math.Min(count, file.Length - offset);
        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps; null when none.</summary>
    public static string? MappedFile(nint address)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps))
            return null;
        var a = (ulong)address;
        foreach (var line in File.ReadLines(maps))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            // Anonymous mappings have no path. The split limit of 6 keeps a path containing spaces
            // whole.
            if (parts.Length < 6)
                continue;
            var range = parts[0].Split('-');
            if (range.Length != 2 || !ulong.TryParse(range[0], System.Globalization.NumberStyles.HexNumber, null, out var lo)
                || !ulong.TryParse(range[1], System.Globalization.NumberStyles.HexNumber, null, out var hi))
                continue;
            // The end is exclusive: 1000-2000 holds 1fff but not 2000.
            if (a >= lo && a < hi)
                return parts[5].Trim();
        }
        return null;
    }
}
