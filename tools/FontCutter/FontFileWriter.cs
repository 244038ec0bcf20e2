using System.Buffers.Binary;

namespace FontCutter;

/// <summary>
/// Puts tables together into a font file: the table directory sorted by tag, each table on a four-byte
/// boundary with its checksum, and head's checkSumAdjustment set so that the whole file sums to 0xB1B0AFBA.
/// </summary>
public static class FontFileWriter
{
    private const uint FileSum = 0xB1B0AFBA;

    /// <summary>The file holding <paramref name="tables"/>, by tag; head's checkSumAdjustment is written here.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, byte[]> tables)
    {
        var tags = tables.Keys.Order(StringComparer.Ordinal).ToList();
        var count = tags.Count;
        var searchRange = 16 * (1 << (int)Math.Log2(count));
        var size = 12 + 16 * count + tags.Sum(t => Padded(tables[t].Length));
        var file = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)count);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(6), (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(8), (ushort)Math.Log2(searchRange / 16));
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(10), (ushort)(16 * count - searchRange));
        var offset = 12 + 16 * count;
        var headOffset = -1;
        for (var i = 0; i < count; i++)
        {
            var tag = tags[i];
            var bytes = tables[tag];
            if (tag.Length != 4)
                throw new ArgumentException($"table tag '{tag}' is not four characters", nameof(tables));
            if (tag == "head")
            {
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 0);
                headOffset = offset;
            }
            var record = file.AsSpan(12 + 16 * i);
            System.Text.Encoding.ASCII.GetBytes(tag, record);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], Checksum(bytes));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)bytes.Length);
            bytes.CopyTo(file, offset);
            offset += Padded(bytes.Length);
        }
        if (headOffset < 0)
            throw new ArgumentException("a font needs a 'head' table", nameof(tables));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(headOffset + 8), unchecked(FileSum - Checksum(file)));
        return file;
    }

    /// <summary>The sum of <paramref name="bytes"/> as big-endian 32-bit words, the last one padded with zeros.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint sum = 0;
        var i = 0;
        for (; i + 4 <= bytes.Length; i += 4)
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(bytes[i..]));
        if (i < bytes.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            bytes[i..].CopyTo(last);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(last));
        }
        return sum;
    }

    private static int Padded(int length) => (length + 3) & ~3;
}
