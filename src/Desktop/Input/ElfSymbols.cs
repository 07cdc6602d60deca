/*
 * Finds the values of named symbols by reading an ELF file's bytes directly. Read walks the
 * section headers, and for each symbol table follows its link to the string table that holds the
 * names. Ranges taken from header fields go through Slice, which turns one that leaves the file
 * into an InvalidDataException naming the path. A caller can subtract a symbol's value from its
 * address in memory to get the library's load base.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tamewood.Desktop;

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
public static class ElfSymbols
{
    /// <summary>
    /// Section type of the full symbol table. The dynamic table has another type, so it is passed
    /// over, and a stripped library yields no names.
    /// </summary>
    private const int SymbolTable = 2;

    /// <summary>The names found, with their values (offsets in the loaded library); missing names are left out.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The 64 bytes are the whole ELF header, so the fixed offsets read below exist. Byte 4 is
        // 2 for 64-bit and byte 5 is 1 for little-endian.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int s = 0; s < sectionCount; s++)
        {
            // Widened to long before multiplying, since two 16-bit values can multiply past int.
            var header = Slice(span, sectionsAt + (long)s * sectionSize, 64, path);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // A 64-bit symbol entry takes 24 bytes; the check also keeps a zero size from looping
            // forever below.
            if (entrySize < 24) continue;
            var strings = Slice(span, sectionsAt + (long)link * sectionSize, 64, path);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            var table = Slice(span, stringsAt, stringsSize, path);
            for (long at = offset; at + entrySize <= offset + size; at += entrySize)
            {
                var entry = Slice(span, at, 24, path);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                // Undefined symbols, such as imports, have value 0 and would give no usable
                // offset.
                if (value == 0 || nameAt >= table.Length) continue;
                int end = table[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(table.Slice(nameAt, end));
                // A name that occurs twice keeps the value read last.
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private static Span<byte> Slice(Span<byte> span, long at, long length, string path)
    {
        if (at < 0 || length < 0 || at + length > span.Length) throw new InvalidDataException($"{path}: a section lies outside the file");
        return span.Slice((int)at, (int)length);
    }
}
