namespace TableBaker;

/// <summary>How a column is written: 4-byte little-endian int32 or float32, or an int16-counted UTF-8 string.</summary>
public enum ColumnType
{
    Int32,
    Float32,
    String,
}
