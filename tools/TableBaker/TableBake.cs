/*
 * Converts one CSV source into the bytes of a table file. Bake has CsvSource split the text,
 * compares the header with the schema, then sends each cell through WriteCell to a TableWriter.
 * The first fault throws a FormatException with the table and line, so a caller gets either a
 * complete file or nothing.
 */
using System.Globalization;

namespace TableBaker;

/// <summary>Turns a table's readable source into its binary file, checking every cell against the schema.</summary>
public static class TableBake
{
    /// <summary>
    /// Bakes the CSV <paramref name="source"/> of <paramref name="schema"/>: a header line with the column
    /// names in file order, then one line per row. Ids must be unique; numbers are invariant-culture.
    /// </summary>
    public static byte[] Bake(TableSchema schema, string source)
    {
        var records = CsvSource.Read(source);
        // CsvSource drops blank lines, so a source of only white space ends up here too.
        if (records.Count == 0)
            throw Fail(schema, 1, "the source has no header line");
        CheckHeader(schema, records[0]);

        var writer = new TableWriter();
        var ids = new HashSet<int>();
        for (var r = 1; r < records.Count; r++)
        {
            var (line, fields) = records[r];
            // This must come before the cells are written, because WriteCell looks columns up by
            // position.
            if (fields.Count != schema.Columns.Count)
                throw Fail(schema, line, $"{fields.Count} fields where the header has {schema.Columns.Count}");
            writer.BeginRow();
            for (var c = 0; c < fields.Count; c++)
                WriteCell(writer, schema, line, c, fields[c]);
            // Relies on the first column being an Int32, as it is in the schemas of
            // TableSchema.All. Comparing values rather than text makes "7" and "007" the same id.
            var id = int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (!ids.Add(id))
                throw Fail(schema, line, $"the id {id} is used twice");
        }
        return writer.ToArray();
    }

    private static void CheckHeader(TableSchema schema, (int Line, List<string> Fields) header)
    {
        var expected = string.Join(",", schema.Columns.Select(c => c.Name));
        var found = string.Join(",", header.Fields.Select(f => f.Trim()));
        // Order and case both count: for Level, "Id, SceneId" passes because names are trimmed,
        // but "SceneId,Id" fails.
        if (found != expected)
            throw Fail(schema, header.Line, $"the header is \"{found}\"; the table's columns are \"{expected}\"");
    }

    private static void WriteCell(TableWriter writer, TableSchema schema, int line, int column, string text)
    {
        var (name, type) = schema.Columns[column];
        switch (type)
        {
            case ColumnType.Int32:
                if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var integer))
                    throw Fail(schema, line, $"{name} \"{text}\" is not a 32-bit integer");
                writer.Int32(integer);
                break;
            case ColumnType.Float32:
                // TryParse accepts "NaN", so the finite test is needed to keep it out of the file.
                if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
                    throw Fail(schema, line, $"{name} \"{text}\" is not a finite number");
                writer.Float32(number);
                break;
            default:
                // Text is written untrimmed, so spaces in it are kept. The writer refuses
                // oversized strings with an ArgumentException, which Program.Run does not catch,
                // so it is rethrown as a FormatException that carries the line.
                try
                {
                    writer.String(text);
                }
                catch (ArgumentException exception)
                {
                    throw Fail(schema, line, $"{name}: {exception.Message}");
                }
                break;
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw at each call site shows the
    /// compiler that the path ends there.
    /// </summary>
    private static FormatException Fail(TableSchema schema, int line, string detail)
        => new($"{schema.Name}.csv line {line}: {detail}");
}
