/*
 * Makes damaged copies of JSON documents and binary tables for tests. Json and Table choose by
 * DamageKind and share Bytes for the kinds that need no knowledge of the format; TableLayout bakes
 * a table again from its CSV with one record or the row count changed, and EachRecord goes through
 * its changes in order without chance. The other entry points draw from the caller's Random, so
 * adding, removing or reordering a draw changes the results of existing seeds. The input arrays
 * are not written to, though a document with nothing to change may come back as the same instance.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text;
using TableBaker;

namespace Game.Tests.Support;

/// <summary>The kinds of damage a file on a player's disk meets.</summary>
public enum DamageKind
{
    BitFlips,
    Truncation,
    RandomBytes,
    /// <summary>
    /// In JSON the bad bytes are inserted and the text grows; in a table they overwrite what is
    /// there and the length stays.
    /// </summary>
    InvalidUtf8,
    HugeValue,
    DeepNesting,

    /// <summary>An element of one of the document's arrays (an object, a component, a list entry) left out.</summary>
    DroppedElement,

    /// <summary>An element of one of the document's arrays written twice.</summary>
    DoubledElement,
}

/// <summary>Damages file contents the ways disks, tools and people do, driven by a seeded random source so every run repeats.</summary>
internal static class Damage
{
    private static readonly byte[][] BadSequences =
    [
        [0xFF], [0xC3], [0x80], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82],
    ];

    /// <summary>A damaged copy of the JSON text <paramref name="original"/>.</summary>
    public static byte[] Json(byte[] original, DamageKind kind, Random random) => kind switch
    {
        DamageKind.InvalidUtf8 => InsertInsideString(original, BadSequences[random.Next(BadSequences.Length)], random),
        DamageKind.HugeValue => ReplaceValue(original, HugeJsonValue(random), random),
        DamageKind.DeepNesting => ReplaceValue(original, Nesting(random.Next(2, 600), random), random),
        DamageKind.DroppedElement or DamageKind.DoubledElement => ChangeArray(original, kind == DamageKind.DoubledElement, random),
        _ => Bytes(original, kind, random),
    };

    /// <summary>A damaged copy of the binary table <paramref name="original"/>; deep nesting and array elements have no meaning there and become a huge value.</summary>
    public static byte[] Table(byte[] original, DamageKind kind, Random random)
    {
        switch (kind)
        {
            case DamageKind.InvalidUtf8:
                // Starting at 4 spares the row count at the head of the table. The lower bound of
                // 5 keeps the range valid for short input, where the loop below then writes
                // nothing.
                var at = random.Next(4, Math.Max(5, original.Length));
                var bad = BadSequences[random.Next(BadSequences.Length)];
                var copy = (byte[])original.Clone();
                // A sequence that would run past the end is cut off: starting at the last byte,
                // only its first byte is written.
                for (var i = 0; i < bad.Length && at + i < copy.Length; i++)
                    copy[at + i] = bad[i];
                return copy;
            case DamageKind.HugeValue or DamageKind.DeepNesting or DamageKind.DroppedElement or DamageKind.DoubledElement:
                var huge = (byte[])original.Clone();
                // Leaves room for the widest write of four bytes: a table of 100 bytes gives
                // offsets 0 to 95. The input needs at least four bytes. Offset 0 is possible, so
                // the row count may be hit, and the offset need not fall on the start of a field.
                var offset = random.Next(Math.Max(1, huge.Length - 4));
                switch (random.Next(4))
                {
                    case 0: BinaryPrimitives.WriteInt32LittleEndian(huge.AsSpan(offset), random.Next(2) == 0 ? int.MaxValue : int.MinValue); break;
                    case 1: BinaryPrimitives.WriteSingleLittleEndian(huge.AsSpan(offset), random.Next(2) == 0 ? float.MaxValue : float.NaN); break;
                    case 2: BinaryPrimitives.WriteInt16LittleEndian(huge.AsSpan(offset), short.MaxValue); break;
                    default: BinaryPrimitives.WriteSingleLittleEndian(huge.AsSpan(offset), float.PositiveInfinity); break;
                }
                return huge;
            default:
                return Bytes(original, kind, random);
        }
    }

    /// <summary>The table of <paramref name="schema"/> baked from its CSV <paramref name="source"/> with its row count or one record damaged.</summary>
    public static byte[] TableLayout(TableSchema schema, string source, TableDamageKind kind, Random random)
    {
        // Drops the header row and copies the trimmed cells into lists that DamageRecord can
        // change.
        var rows = CsvSource.Read(source).Skip(1).Select(r => r.Fields.Select(f => f.Trim()).ToList()).ToList();
        // A record is damaged before baking, so the table stays well formed around a wrong record.
        // The row count is changed after baking, because the writer itself produces the matching
        // one.
        if (kind == TableDamageKind.Record)
            DamageRecord(schema, rows, random);
        var writer = new TableWriter();
        foreach (var row in rows)
        {
            writer.BeginRow();
            for (var c = 0; c < schema.Columns.Count; c++)
            {
                var cell = row[c];
                // The discard lets a switch expression serve as a statement; its purpose is the
                // write made by the chosen arm.
                _ = schema.Columns[c].Type switch
                {
                    ColumnType.Int32 => writer.Int32(int.Parse(cell, CultureInfo.InvariantCulture)),
                    ColumnType.Float32 => writer.Float32(float.Parse(cell, CultureInfo.InvariantCulture)),
                    _ => writer.String(cell),
                };
            }
        }
        var bytes = writer.ToArray();
        if (kind == TableDamageKind.RowCount)
        {
            // With three rows the choices are 0, 2, 4 and the largest int, while the bytes of the
            // rows stay as they are.
            int[] counts = [0, rows.Count - 1, rows.Count + 1, int.MaxValue];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, counts[random.Next(counts.Length)]);
        }
        return bytes;
    }

    /// <summary>
    /// Cells put in by DamageRecord are parsed again in TableLayout, so each int and float text
    /// must parse as its column's type, or the baking would throw instead of giving a damaged
    /// table.
    /// </summary>
    private static readonly string[] IntCells = ["0", "-1", "3", "99", "2147483647", "-2147483648"];
    private static readonly string[] FloatCells = ["0", "-1", "1E+30", "-1E+30", "1E-30", "1000000"];
    /// <summary>
    /// The trailing space in one entry survives because the cells are trimmed before the damage is
    /// done.
    /// </summary>
    private static readonly string[] StringCells = ["", "Nowhere", "Level", "level1", "Level1 ", "\u00e9"];

    /// <summary>
    /// Removes one row in about a quarter of the cases and otherwise replaces one cell with a text
    /// for its column's type. It needs at least one row. The new text may equal the old one, which
    /// leaves the table unchanged.
    /// </summary>
    private static void DamageRecord(TableSchema schema, List<List<string>> rows, Random random)
    {
        var row = rows[random.Next(rows.Count)];
        if (random.Next(4) == 0)
        {
            // Lists compare by reference, so this removes the chosen row even when another holds
            // the same cells.
            rows.Remove(row);
            return;
        }
        var column = random.Next(schema.Columns.Count);
        var cells = schema.Columns[column].Type switch { ColumnType.Int32 => IntCells, ColumnType.Float32 => FloatCells, _ => StringCells };
        row[column] = cells[random.Next(cells.Length)];
    }

    private static byte[] Bytes(byte[] original, DamageKind kind, Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (kind)
        {
            case DamageKind.BitFlips:
                // One to four flips of a single bit each; two that hit the same bit cancel out.
                // The input must not be empty.
                for (var n = random.Next(1, 5); n > 0; n--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case DamageKind.Truncation:
                // The upper bound is exclusive, so at least one byte is lost and the result may be
                // empty.
                return bytes[..random.Next(bytes.Length)];
            case DamageKind.RandomBytes:
                var start = random.Next(bytes.Length);
                // Overwrites 1 to 16 bytes, cut short at the end: from byte 95 of 100, at most
                // five.
                var span = bytes.AsSpan(start, Math.Min(bytes.Length - start, random.Next(1, 17)));
                random.NextBytes(span);
                return bytes;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Lets commented documents with trailing commas be parsed. Neither survives being written out
    /// again, so a changed copy differs from its source in layout too.
    /// </summary>
    private static readonly JsonDocumentOptions ContentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Drops or doubles one element of one array of the document, chosen at random among the arrays of records
    /// (objects, components, list entries that are objects) when it has any; a document with no array is returned whole.
    /// </summary>
    private static byte[] ChangeArray(byte[] json, bool doubled, Random random)
    {
        var root = JsonNode.Parse(json, documentOptions: ContentOptions)!;
        var arrays = new List<JsonArray>();
        Collect(root, arrays);
        // Reading the first element cannot fail, because Collect leaves out empty arrays. That
        // element alone decides whether an array counts as one of records.
        var records = arrays.FindAll(a => a[0] is JsonObject);
        if (records.Count > 0)
            arrays = records;
        if (arrays.Count == 0)
            return json;
        var array = arrays[random.Next(arrays.Count)];
        var at = random.Next(array.Count);
        // A JsonNode can have only one parent, so the element has to be cloned before it is
        // inserted again. The null check covers a JSON null in the array.
        if (doubled)
            array.Insert(at, array[at]?.DeepClone());
        else
            array.RemoveAt(at);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Every element of the arrays called <paramref name="members"/> (a document's objects and their children),
    /// each left out and each written twice: one copy per change, named by its JSON path.
    /// </summary>
    public static IEnumerable<(string Change, byte[] Bytes)> EachRecord(byte[] json, params string[] members)
    {
        // Paths are gathered instead of nodes because each change is made on a newly parsed
        // document, which keeps one change from carrying over into the next. Three paths give six
        // copies.
        var paths = new List<string>();
        Records(JsonNode.Parse(json, documentOptions: ContentOptions), "$", members, paths);
        foreach (var path in paths)
        {
            foreach (var doubled in (bool[])[false, true])
            {
                var root = JsonNode.Parse(json, documentOptions: ContentOptions)!;
                var (array, index) = Locate(root, path);
                if (doubled)
                    array.Insert(index, array[index]?.DeepClone());
                else
                    array.RemoveAt(index);
                yield return ((doubled ? "doubled " : "left out ") + path, Encoding.UTF8.GetBytes(root.ToJsonString()));
            }
        }
    }

    /// <summary>
    /// Walks depth first and adds an element before those nested in it: $.objects[0], then
    /// $.objects[0].children[0], then $.objects[1]. Arrays under other member names are not
    /// entered.
    /// </summary>
    private static void Records(JsonNode? node, string path, string[] members, List<string> paths)
    {
        if (node is not JsonObject obj)
            return;
        foreach (var member in members)
        {
            if (obj[member] is not JsonArray array)
                continue;
            for (var i = 0; i < array.Count; i++)
            {
                var itemPath = $"{path}.{member}[{i}]";
                paths.Add(itemPath);
                Records(array[i], itemPath, members, paths);
            }
        }
    }

    /// <summary>The array and index a path of members and indexes ("$.objects[0].children[3]") ends at.</summary>
    private static (JsonArray Array, int Index) Locate(JsonNode root, string path)
    {
        var node = root;
        // Drops the leading "$." and splits at the dots, so "$.objects[0].children[3]" gives
        // "objects[0]" and "children[3]". Member names must therefore contain no dot or bracket.
        var steps = path[2..].Split('.');
        for (var s = 0; s < steps.Length; s++)
        {
            var open = steps[s].IndexOf('[', StringComparison.Ordinal);
            var array = node[steps[s][..open]]!.AsArray();
            var index = int.Parse(steps[s][(open + 1)..^1], CultureInfo.InvariantCulture);
            // The last step returns the array itself, so the caller can change it; earlier steps
            // go down into the element.
            if (s == steps.Length - 1)
                return (array, index);
            node = array[index]!;
        }
        throw new ArgumentException($"{path} names no array element", nameof(path));
    }

    /// <summary>
    /// Gathers the non-empty arrays at any depth, including arrays inside arrays. Empty ones have
    /// no element to drop or double. Scalars and nulls match no case and end the descent.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonArray> arrays)
    {
        switch (node)
        {
            case JsonArray array:
                if (array.Count > 0)
                    arrays.Add(array);
                foreach (var item in array)
                    Collect(item, arrays);
                break;
            case JsonObject members:
                foreach (var member in members)
                    Collect(member.Value, arrays);
                break;
        }
    }

    /// <summary>
    /// Works on bytes because decoding to a string would replace the malformed sequence. The bytes
    /// go right after a randomly chosen quote or, in a document without quotes, at any position
    /// including the end.
    /// </summary>
    private static byte[] InsertInsideString(byte[] json, byte[] bad, Random random)
    {
        var quotes = new List<int>();
        for (var i = 0; i < json.Length; i++)
            if (json[i] == (byte)'"')
                quotes.Add(i);
        var at = quotes.Count == 0 ? random.Next(json.Length + 1) : quotes[random.Next(quotes.Count)] + 1;
        return [.. json[..at], .. bad, .. json[at..]];
    }

    /// <summary>Replaces one scalar value after a member's colon (a number, a string, true, false or null) with <paramref name="replacement"/>.</summary>
    private static byte[] ReplaceValue(byte[] json, string replacement, Random random)
    {
        // Edits the text instead of a parsed tree, so that the replacement goes in exactly as
        // written, even a number no numeric type can hold.
        var text = Encoding.UTF8.GetString(json);
        var starts = new List<(int Start, int End)>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != ':')
                continue;
            var start = i + 1;
            while (start < text.Length && char.IsWhiteSpace(text[start]))
                start++;
            var end = ScalarEnd(text, start);
            // An empty range means the value is an object or an array, which is not a candidate;
            // the scalars inside it are found at their own colons.
            if (end > start)
                starts.Add((start, end));
        }
        // With no scalar to replace, the replacement becomes the whole document.
        if (starts.Count == 0)
            return Encoding.UTF8.GetBytes(replacement);
        var (from, to) = starts[random.Next(starts.Count)];
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, from), replacement, text.AsSpan(to)));
    }

    /// <summary>
    /// Returns the position just past the scalar, or start itself when there is none: at the end of
    /// the text, at an opening bracket or brace, or at a string that is never closed.
    /// </summary>
    private static int ScalarEnd(string text, int start)
    {
        if (start >= text.Length)
            return start;
        if (text[start] == '"')
        {
            for (var i = start + 1; i < text.Length; i++)
            {
                // Steps over the escaped character, so that \" does not end the string.
                if (text[i] == '\\')
                    i++;
                else if (text[i] == '"')
                    return i + 1;
            }
            return start;
        }
        var end = start;
        // Covers numbers such as -1.5e+3 as well as true, false and null.
        while (end < text.Length && (char.IsAsciiLetterOrDigit(text[end]) || text[end] is '-' or '+' or '.'))
            end++;
        return end;
    }

    /// <summary>
    /// The choices are a string of over a million letters, an integer of over 5000 digits, a number
    /// beyond the range of a double, a value one past the end of int or of long, and a random
    /// double of up to 1e300.
    /// </summary>
    private static string HugeJsonValue(Random random) => random.Next(5) switch
    {
        0 => "\"" + new string((char)('a' + random.Next(26)), 1_000_000 + random.Next(1000)) + "\"",
        1 => "1" + new string('0', 5000 + random.Next(100)),
        2 => "-1e400",
        3 => random.Next(2) == 0 ? "2147483648" : "-9223372036854775809",
        _ => (random.NextDouble() * 1e300).ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Depth 3 gives [[[1]]] or {"a":{"a":{"a":1}}}. The result is well formed, so only its depth
    /// can trouble a reader; Json asks for 2 to 599 levels, on both sides of the default limit of
    /// 64 in System.Text.Json.
    /// </summary>
    private static string Nesting(int depth, Random random)
    {
        var array = random.Next(2) == 0;
        var builder = new StringBuilder(depth * 8);
        for (var i = 0; i < depth; i++)
            builder.Append(array ? "[" : "{\"a\":");
        builder.Append('1');
        for (var i = 0; i < depth; i++)
            builder.Append(array ? ']' : '}');
        return builder.ToString();
    }
}
