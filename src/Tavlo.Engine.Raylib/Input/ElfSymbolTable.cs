using System.Buffers.Binary;
using System.Text;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF file, which also lists the functions a
/// shared library keeps to itself. Values are the symbols' addresses relative to the library's load base.
/// </summary>
internal static class ElfSymbolTable
{
    private const uint SymbolTableSection = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The values of the named symbols that the file defines; names it lacks are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count);
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
            return found;
        var span = file.AsSpan();
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int section = 0; section < sectionCount; section++)
        {
            var header = span.Slice((int)(sectionTable + section * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = span.Slice((int)(sectionTable + link * SectionHeaderSize), SectionHeaderSize);
            long stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            for (long symbol = offset; symbol + SymbolSize <= offset + size; symbol += SymbolSize)
            {
                var entry = span.Slice((int)symbol, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                if (value == 0) continue;
                int nameStart = (int)(stringsOffset + BinaryPrimitives.ReadUInt32LittleEndian(entry));
                int nameLength = span[nameStart..].IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(span.Slice(nameStart, nameLength));
                if (names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
