/*
 * Turns a Picture into the bytes of a PNG file held in memory. Encode lays the pixels out as
 * filtered rows, Stored wraps those rows in a zlib stream, and Chunk frames the header, the data
 * and the end marker in the order a PNG reader expects. CrcTable is the only shared state; it is
 * filled once and then only read.
 */
using System.Buffers.Binary;

namespace SpriteMaker;

/// <summary>
/// Writes 8-bit RGBA PNG files. The image data goes in stored (uncompressed) deflate blocks, so the same
/// pixels always give the same bytes, whatever compression library the runtime carries.
/// </summary>
public static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Picture picture)
    {
        // Each row takes one filter byte plus four bytes a pixel, so a 96 by 96 picture needs 96 *
        // 385 = 36960 bytes.
        var raw = new byte[picture.Height * (1 + picture.Width * 4)];
        var at = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            // Filter type 0 means the row's bytes are the plain pixel values, with no prediction
            // from neighbours.
            raw[at++] = 0;
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b, a) = picture.Bytes(x, y);
                raw[at++] = r;
                raw[at++] = g;
                raw[at++] = b;
                raw[at++] = a;
            }
        }
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)picture.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)picture.Height);
        // Eight bits a channel and colour type 6 (RGBA); the last three header bytes stay zero for
        // deflate, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        Chunk(output, "IDAT", Stored(raw));
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A zlib stream of stored blocks with its Adler-32 check.</summary>
    private static byte[] Stored(byte[] data)
    {
        using var z = new MemoryStream();
        z.WriteByte(0x78);
        z.WriteByte(0x01);
        var offset = 0;
        // The body runs at least once, so empty data still gets the final block that a deflate
        // stream must end with.
        do
        {
            // A stored block has a 16-bit length. A 160 by 160 picture gives 102560 bytes, which
            // split into blocks of 65535 and 37025.
            var length = Math.Min(65535, data.Length - offset);
            var last = offset + length >= data.Length;
            z.WriteByte(last ? (byte)1 : (byte)0);
            z.WriteByte((byte)(length & 0xFF));
            z.WriteByte((byte)(length >> 8));
            z.WriteByte((byte)(~length & 0xFF));
            z.WriteByte((byte)((~length >> 8) & 0xFF));
            z.Write(data, offset, length);
            offset += length;
        }
        while (offset < data.Length);
        uint a = 1, b = 0;
        foreach (var d in data)
        {
            // Reducing at each step keeps both sums below 65536, so they pack into one 32-bit
            // value without overlapping.
            a = (a + d) % 65521;
            b = (b + a) % 65521;
        }
        var adler = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(adler, (b << 16) | a);
        z.Write(adler);
        return z.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The check covers the type and the data but not the length, and both loops carry on the
        // same running value.
        var crc = 0xFFFFFFFFu;
        foreach (var d in typeBytes)
            crc = CrcTable[(crc ^ d) & 0xFF] ^ (crc >> 8);
        foreach (var d in data)
            crc = CrcTable[(crc ^ d) & 0xFF] ^ (crc >> 8);
        var check = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(check, crc ^ 0xFFFFFFFFu);
        output.Write(check);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
