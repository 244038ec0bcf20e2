using System.Buffers.Binary;
using System.Text;

namespace TableBaker;

/// <summary>
/// Writes a table file: an int32 row count, then the rows' columns packed in order, little-endian.
/// Used by the baker and by tests that need hand-made table files.
/// </summary>
public sealed class TableWriter
{
    private readonly MemoryStream stream = new();
    private int rows;

    /// <summary>Counts one more row; the count is written at the front by <see cref="ToArray"/>.</summary>
    public TableWriter BeginRow()
    {
        rows++;
        return this;
    }

    public TableWriter Int32(int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        stream.Write(buffer);
        return this;
    }

    public TableWriter Float32(float value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(buffer, value);
        stream.Write(buffer);
        return this;
    }

    /// <summary>Writes an int16 byte count and the UTF-8 bytes; longer than 32767 bytes is refused.</summary>
    public TableWriter String(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        if (bytes.Length > short.MaxValue)
            throw new ArgumentException($"a table string holds at most {short.MaxValue} bytes; this one has {bytes.Length}");
        Span<byte> buffer = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(buffer, (short)bytes.Length);
        stream.Write(buffer);
        stream.Write(bytes);
        return this;
    }

    /// <summary>The file: the row count followed by the rows written so far.</summary>
    public byte[] ToArray()
    {
        var body = stream.ToArray();
        var file = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(file, rows);
        body.CopyTo(file, 4);
        return file;
    }
}
