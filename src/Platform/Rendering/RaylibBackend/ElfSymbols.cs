using System.Buffers.Binary;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Reads function addresses out of the full symbol table of a 64-bit little-endian ELF shared library: the
/// table that keeps the library's own (not exported) functions, which the dynamic loader cannot look up.
/// An address is relative to where the library is loaded.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolFunction = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The addresses of those of <paramref name="names"/> that the library at <paramref name="path"/> defines
    /// as functions; a name it lacks is left out. An error names the file when it is no such library.
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var data = File.ReadAllBytes(path);
        return Read(data, names, path);
    }

    internal static Dictionary<string, ulong> Read(ReadOnlySpan<byte> data, IReadOnlyCollection<string> names, string path)
    {
        if (data.Length < 64 || data[0] != 0x7F || data[1] != 'E' || data[2] != 'L' || data[3] != 'F')
            throw new InvalidDataException($"{path}: not an ELF file");
        if (data[4] != 2 || data[5] != 1)
            throw new InvalidDataException($"{path}: not a 64-bit little-endian ELF file");
        var sectionsAt = U64(data, 0x28, path);
        var sectionCount = U16(data, 0x3C, path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = Checked(sectionsAt + (ulong)(s * SectionHeaderSize), SectionHeaderSize, data.Length, path);
            if (U32(data, header + 4, path) != SectionSymbolTable)
                continue;
            var tableAt = U64(data, header + 0x18, path);
            var tableSize = U64(data, header + 0x20, path);
            var link = U32(data, header + 0x28, path);
            if (link >= sectionCount)
                throw new InvalidDataException($"{path}: symbol table links to section {link} of {sectionCount}");
            var namesHeader = Checked(sectionsAt + (ulong)(link * SectionHeaderSize), SectionHeaderSize, data.Length, path);
            var namesAt = U64(data, namesHeader + 0x18, path);
            var namesSize = U64(data, namesHeader + 0x20, path);
            var table = Checked(tableAt, (long)tableSize, data.Length, path);
            var strings = data.Slice(Checked(namesAt, (long)namesSize, data.Length, path), (int)namesSize);
            for (var at = table; at + SymbolSize <= table + (long)tableSize; at += SymbolSize)
            {
                if ((data[at + 4] & 0xF) != SymbolFunction)
                    continue;
                var nameAt = (int)U32(data, at, path);
                if (nameAt >= strings.Length)
                    continue;
                var name = strings[nameAt..];
                var end = name.IndexOf((byte)0);
                if (end < 0)
                    continue;
                var text = System.Text.Encoding.ASCII.GetString(name[..end]);
                if (wanted.Contains(text))
                    found[text] = U64(data, at + 8, path);
            }
        }
        return found;
    }

    private static int Checked(ulong at, long length, int size, string path)
    {
        if (length < 0 || at > (ulong)size || (ulong)length > (ulong)size - at)
            throw new InvalidDataException($"{path}: {length} bytes at {at} lie past the file's {size} bytes");
        return (int)at;
    }

    private static ushort U16(ReadOnlySpan<byte> data, long at, string path)
        => BinaryPrimitives.ReadUInt16LittleEndian(data[Checked((ulong)at, 2, data.Length, path)..]);

    private static uint U32(ReadOnlySpan<byte> data, long at, string path)
        => BinaryPrimitives.ReadUInt32LittleEndian(data[Checked((ulong)at, 4, data.Length, path)..]);

    private static ulong U64(ReadOnlySpan<byte> data, long at, string path)
        => BinaryPrimitives.ReadUInt64LittleEndian(data[Checked((ulong)at, 8, data.Length, path)..]);
}
