/*
 * Looks up symbols by walking a library file read whole into memory. Read picks a walker from the
 * file's first bytes; the walker goes from header to symbol table to string table and adds each
 * wanted name with a nonzero value to the dictionary Read made. Both walkers get names through
 * NameAt. A table said to lie outside the file throws, while a name offset outside the strings
 * only skips that symbol.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Reads the addresses of named functions from a library file's full symbol table, internal functions
/// included (the ones its export table leaves out): 64-bit little-endian ELF (Linux) and Mach-O (macOS)
/// files. An address is relative to the file's own layout; the load base turns it into a live one.
/// </summary>
internal static class SymbolTables
{
    /// <summary>
    /// A name that is not found is simply absent from the result, so callers must check for each
    /// one. Names are given without the Mach-O underscore: "_foo" in the file is returned as "foo".
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var bytes = File.ReadAllBytes(path);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        if (IsElf(bytes)) ReadElf(bytes, wanted, found);
        else if (IsMachO(bytes)) ReadMachO(bytes, wanted, found);
        else throw new InvalidDataException($"{path} is neither a 64-bit little-endian ELF nor a 64-bit Mach-O file");
        return found;
    }

    /// <summary>
    /// Byte 4 is the class (2: 64-bit) and byte 5 the byte order (1: little-endian). The 64 bytes
    /// are the full header, which keeps ReadElf's header reads in range.
    /// </summary>
    static bool IsElf(byte[] b) => b.Length >= 64 && b[0] == 0x7F && b[1] == (byte)'E' && b[2] == (byte)'L' && b[3] == (byte)'F' && b[4] == 2 && b[5] == 1;

    static bool IsMachO(byte[] b) => b.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF;

    static void ReadElf(byte[] bytes, HashSet<string> wanted, Dictionary<string, ulong> found)
    {
        var span = bytes.AsSpan();
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = span.Slice(checked((int)sectionsAt + i * sectionSize), sectionSize);
            // A stripped file has no section of this type, which leaves the result empty without
            // an error.
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2) continue; // the full symbol table
            var table = Slice(span, section[0x18..], section[0x20..]);
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var linked = span.Slice(checked((int)sectionsAt + link * sectionSize), sectionSize);
            var strings = Slice(span, linked[0x18..], linked[0x20..]);
            for (int at = 0; at + 24 <= table.Length; at += 24)
            {
                var symbol = table.Slice(at, 24);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, such as imports, have value 0 and are passed over. If a name
                // occurs twice, the later one wins.
                if (value != 0 && NameAt(strings, nameAt) is { } name && wanted.Contains(name)) found[name] = value;
            }
        }
    }

    static Span<byte> Slice(Span<byte> file, Span<byte> offset, Span<byte> size) =>
        file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(offset)), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(size)));

    const uint SymbolTableCommand = 0x2;

    static void ReadMachO(byte[] bytes, HashSet<string> wanted, Dictionary<string, ulong> found)
    {
        var span = bytes.AsSpan();
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
        int at = 32;
        for (uint c = 0; c < commands; c++)
        {
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            int size = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]));
            // The size moves the walk to the next command, so 0 would read the same one again.
            if (size < 8) throw new InvalidDataException("a Mach-O load command is shorter than its header");
            if (kind == SymbolTableCommand)
            {
                int symbolsAt = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 8)..]));
                int count = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 12)..]));
                int stringsAt = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 16)..]));
                int stringsSize = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 20)..]));
                var strings = span.Slice(stringsAt, stringsSize);
                for (int i = 0; i < count; i++)
                {
                    // Entries are 16 bytes: with the table at 1000, symbol 3 starts at 1048.
                    var symbol = span.Slice(checked(symbolsAt + i * 16), 16);
                    uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    // C names carry a leading underscore in Mach-O files.
                    if (value != 0 && NameAt(strings, nameAt) is ['_', .. var name] && wanted.Contains(name)) found[name] = value;
                }
            }
            at = checked(at + size);
        }
    }

    static string? NameAt(Span<byte> strings, uint nameAt)
    {
        if (nameAt == 0 || nameAt >= strings.Length) return null;
        var rest = strings[(int)nameAt..];
        // In "\0abc\0de", offset 1 gives "abc" and offset 5 gives "de", which runs to the table's
        // end for want of a terminator.
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
