using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Table;

/// <summary>
/// Reads the columns of a table file in order: little-endian int32 and float32, and strings as an int16
/// byte count followed by UTF-8. Every read is checked against the end of the data first, so a short or
/// damaged file fails with an error that names the table, the row and the column; so does a float that is
/// not a finite number (a factor of NaN or infinity would stall the car without a word) and a string that
/// is not UTF-8.
/// </summary>
public ref struct TableReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> data;
    private readonly string tableName;
    private int position;

    public TableReader(string tableName, ReadOnlySpan<byte> data)
    {
        this.tableName = tableName;
        this.data = data;
        position = 0;
        Row = -1;
    }

    /// <summary>The row being read, from 0; -1 while reading the row count.</summary>
    public int Row { get; set; }

    /// <summary>Bytes not read yet.</summary>
    public readonly int Remaining => data.Length - position;

    public int ReadInt32(string column) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, column));

    public float ReadSingle(string column)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4, column));
        if (!float.IsFinite(value))
            throw Fail(string.Create(CultureInfo.InvariantCulture, $"column {column} holds {value} at offset {position - 4}, not a finite number"));
        return value;
    }

    public string ReadString(string column)
    {
        int length = BinaryPrimitives.ReadInt16LittleEndian(Take(2, column));
        if (length < 0)
            throw Fail($"column {column} has a negative string length {length} at offset {position - 2}");
        if (length == 0)
            return string.Empty;
        var bytes = Take(length, column);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Fail(string.Create(CultureInfo.InvariantCulture, $"column {column} holds a string at offset {position - length} that is not UTF-8 text"));
        }
    }

    /// <summary>Builds the table's format error with <paramref name="detail"/>.</summary>
    public readonly ArgumentException Fail(string detail)
    {
        var where = Row < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"row {Row}: ");
        return new ArgumentException($"{tableName} table: {where}{detail}");
    }

    private ReadOnlySpan<byte> Take(int count, string column)
    {
        if (count > Remaining)
            throw Fail(string.Create(CultureInfo.InvariantCulture,
                $"column {column} needs {count} bytes at offset {position} but the data ends at {data.Length}"));
        var slice = data.Slice(position, count);
        position += count;
        return slice;
    }
}
