using System.Globalization;

namespace Table;

/// <summary>Reads one row of a table from the reader's position.</summary>
public delegate TRow TableRowReader<TRow>(ref TableReader reader);

/// <summary>
/// What every table shares: parsing a file into rows in file order plus a map by id, and the lookup by
/// id with the table's missing-id message. A parse builds new containers and hands them over only when
/// the whole file has been read, so a failed parse leaves the table as it was.
/// </summary>
public static class TableParser
{
    /// <summary>The missing-id message after the table's name; {0} is the id.</summary>
    public const string MissingIdFormat = "表没有id {0},请检查";

    /// <summary>
    /// Reads the row count and then the rows of <paramref name="bytes"/>. A count that is negative, or
    /// larger than the rest of the data can hold at <paramref name="minRowSize"/> bytes a row, is refused
    /// before anything is allocated. Bytes after the last row are ignored.
    /// </summary>
    public static (TRow[] Values, Dictionary<int, TRow> ById) Parse<TRow>(
        string tableName, byte[] bytes, int minRowSize, TableRowReader<TRow> readRow)
        where TRow : class, ITableRow
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var reader = new TableReader(tableName, bytes);
        var count = reader.ReadInt32("row count");
        if (count < 0)
            throw reader.Fail(string.Create(CultureInfo.InvariantCulture, $"the row count {count} is negative"));
        if (count > reader.Remaining / minRowSize)
            throw reader.Fail(string.Create(CultureInfo.InvariantCulture,
                $"{count} rows of at least {minRowSize} bytes do not fit in the {reader.Remaining} bytes after the row count"));

        var values = new TRow[count];
        var byId = new Dictionary<int, TRow>(count);
        for (var i = 0; i < count; i++)
        {
            reader.Row = i;
            var row = readRow(ref reader);
            if (!byId.TryAdd(row.Id, row))
                throw reader.Fail(string.Create(CultureInfo.InvariantCulture, $"the id {row.Id} is already used by an earlier row"));
            values[i] = row;
        }
        return (values, byId);
    }

    /// <summary>The row with <paramref name="id"/>, or the table's missing-id error.</summary>
    public static TRow GetOrThrow<TRow>(string tableName, Dictionary<int, TRow> byId, int id)
    {
        if (byId.TryGetValue(id, out var row))
            return row;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, tableName + MissingIdFormat, id));
    }

    /// <summary>The rows of a table, or an error naming it when it was never parsed.</summary>
    public static TRow[] Loaded<TRow>(string tableName, TRow[]? values)
        => values ?? throw new InvalidOperationException($"{tableName} table is not loaded");
}
