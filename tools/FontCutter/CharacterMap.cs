/*
 * Builds a font's cmap table, the lookup from character to glyph number, as big-endian bytes in
 * memory. Write picks out the characters a 16-bit map can hold, has Format4 and, where needed,
 * Format12 encode them as subtables, then puts a header with their offsets in front. Both encoders
 * merge runs of neighbouring characters in a single pass, comparing only with the last run, so
 * they rely on the ascending order of the list.
 */
using System.Buffers.Binary;

namespace FontCutter;

/// <summary>Writes a cmap table: a Windows Unicode BMP map (format 4), and a full one (format 12) when a character lies beyond the BMP.</summary>
public static class CharacterMap
{
    /// <summary>The table mapping each character of <paramref name="map"/> (in ascending order) to its glyph.</summary>
    public static byte[] Write(IReadOnlyList<(int Codepoint, int Glyph)> map)
    {
        // U+FFFF is left out because the closing segment of format 4 occupies it, so a map that
        // holds it gets the format 12 subtable as well.
        var bmp = map.Where(m => m.Codepoint < 0xFFFF).ToList();
        var subtables = new List<(int Encoding, byte[] Bytes)> { (1, Format4(bmp)) };
        if (bmp.Count < map.Count)
            subtables.Add((10, Format12(map)));
        var table = new MemoryStream();
        WriteU16(table, 0);
        WriteU16(table, subtables.Count);
        // Offsets count from the start of the table, after 4 header bytes and 8 per record: the
        // first subtable begins at 12 when alone, at 20 when there are two.
        var offset = 4 + 8 * subtables.Count;
        foreach (var (encoding, bytes) in subtables)
        {
            WriteU16(table, 3);
            WriteU16(table, encoding);
            WriteU32(table, (uint)offset);
            offset += bytes.Length;
        }
        foreach (var (_, bytes) in subtables)
            table.Write(bytes);
        return table.ToArray();
    }

    // Segments of consecutive characters with consecutive glyphs, each mapped by a delta, then the closing 0xFFFF.
    private static byte[] Format4(List<(int Codepoint, int Glyph)> map)
    {
        var segments = new List<(int Start, int End, int Delta)>();
        foreach (var (c, g) in map)
        {
            // Deltas wrap at 65536: U+0041 to glyph 1 stores 0xFFC0, and U+0042 to glyph 2 joins
            // that segment because 0xFFC0 + 0x42 wraps to 2.
            if (segments.Count > 0 && segments[^1] is var last && last.End == c - 1 && (last.Delta + c & 0xFFFF) == g)
                segments[^1] = (last.Start, c, last.Delta);
            else
                segments.Add((c, c, (g - c) & 0xFFFF));
        }
        segments.Add((0xFFFF, 0xFFFF, 1));
        var count = segments.Count;
        // Twice the largest power of two within the count: 5 segments give a range of 8, a
        // selector of 2 and a shift of 10 - 8 = 2.
        var searchRange = 2 * (1 << (int)Math.Log2(count));
        var table = new MemoryStream();
        WriteU16(table, 4);
        // 14 header bytes, 2 of padding and four 2-byte arrays; the checked write throws once
        // there are more than 8189 segments.
        WriteU16(table, 16 + 8 * count);
        WriteU16(table, 0);
        WriteU16(table, 2 * count);
        WriteU16(table, searchRange);
        WriteU16(table, (int)Math.Log2(searchRange / 2));
        WriteU16(table, 2 * count - searchRange);
        foreach (var s in segments)
            WriteU16(table, s.End);
        WriteU16(table, 0);
        foreach (var s in segments)
            WriteU16(table, s.Start);
        foreach (var s in segments)
            WriteU16(table, s.Delta);
        foreach (var _ in segments)
            WriteU16(table, 0);
        return table.ToArray();
    }

    private static byte[] Format12(IReadOnlyList<(int Codepoint, int Glyph)> map)
    {
        var groups = new List<(int Start, int End, int Glyph)>();
        foreach (var (c, g) in map)
        {
            // A group keeps its first glyph, not a delta, so a character joins when its distance
            // from the start equals its glyph's distance.
            if (groups.Count > 0 && groups[^1] is var last && last.End == c - 1 && last.Glyph + (c - last.Start) == g)
                groups[^1] = (last.Start, c, last.Glyph);
            else
                groups.Add((c, c, g));
        }
        var table = new MemoryStream();
        WriteU16(table, 12);
        WriteU16(table, 0);
        WriteU32(table, (uint)(16 + 12 * groups.Count));
        WriteU32(table, 0);
        WriteU32(table, (uint)groups.Count);
        foreach (var (start, end, glyph) in groups)
        {
            WriteU32(table, (uint)start);
            WriteU32(table, (uint)end);
            WriteU32(table, (uint)glyph);
        }
        return table.ToArray();
    }

    private static void WriteU16(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(bytes, checked((ushort)value));
        stream.Write(bytes);
    }

    private static void WriteU32(Stream stream, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }
}
