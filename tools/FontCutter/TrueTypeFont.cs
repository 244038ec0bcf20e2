using System.Buffers.Binary;

namespace FontCutter;

/// <summary>
/// A TrueType font file with glyph outlines (one face, glyf and loca), read as far as cutting it needs: the
/// table directory, the Unicode character map, glyph outlines and horizontal metrics. A file that is not one,
/// or whose tables lie outside it, throws an <see cref="InvalidDataException"/> naming the file.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly Dictionary<string, (int Offset, int Length)> tables = new(StringComparer.Ordinal);
    private readonly int cmap;
    private readonly int cmapFormat;
    private readonly bool longLoca;
    private readonly int horizontalMetricCount;

    public TrueTypeFont(byte[] data, string name)
    {
        Data = data;
        Name = name;
        if (data.Length < 12 || U32(0) is not (0x00010000u or 0x74727565u))
            throw Fault("not a TrueType font with glyph outlines");
        var count = U16(4);
        if (12 + 16 * count > data.Length)
            throw Fault("the table directory runs past the end of the file");
        var tags = new string[count];
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            long offset = U32(record + 8), length = U32(record + 12);
            if (offset + length > data.Length)
                throw Fault($"table '{tag}' runs past the end of the file");
            tags[i] = tag;
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        Tags = tags;
        foreach (var tag in new[] { "head", "hhea", "maxp", "cmap", "hmtx", "loca", "glyf" })
            if (!tables.ContainsKey(tag))
                throw Fault($"it has no '{tag}' table");
        GlyphCount = U16(Offset("maxp") + 4);
        longLoca = I16(Offset("head") + 50) == 1;
        horizontalMetricCount = U16(Offset("hhea") + 34);
        if (horizontalMetricCount == 0 || 4 * horizontalMetricCount + 2 * (GlyphCount - horizontalMetricCount) > Length("hmtx"))
            throw Fault("its 'hmtx' table is shorter than 'hhea' and 'maxp' say");
        if ((GlyphCount + 1) * (longLoca ? 4 : 2) > Length("loca"))
            throw Fault("its 'loca' table is shorter than 'maxp' says");
        (cmap, cmapFormat) = FindUnicodeMap();
    }

    /// <summary>The whole file.</summary>
    public byte[] Data { get; }

    /// <summary>What messages call the file.</summary>
    public string Name { get; }

    /// <summary>The table tags in the order the directory lists them.</summary>
    public IReadOnlyList<string> Tags { get; }

    public int GlyphCount { get; }

    /// <summary>The bytes of table <paramref name="tag"/> as the directory gives them.</summary>
    public ReadOnlySpan<byte> Table(string tag)
        => tables.TryGetValue(tag, out var t) ? Data.AsSpan(t.Offset, t.Length) : throw Fault($"it has no '{tag}' table");

    /// <summary>The glyph the Unicode character map gives <paramref name="codepoint"/>; 0 (.notdef) when it has none.</summary>
    public int GlyphFor(int codepoint)
    {
        if (cmapFormat == 12)
        {
            var groups = (int)U32(cmap + 12);
            for (var g = 0; g < groups; g++)
            {
                var group = cmap + 16 + 12 * g;
                long start = U32(group), end = U32(group + 4);
                if (codepoint >= start && codepoint <= end)
                    return (int)(U32(group + 8) + (codepoint - start));
            }
            return 0;
        }
        if (codepoint > 0xFFFF)
            return 0;
        var segments = U16(cmap + 6) / 2;
        var ends = cmap + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            if (codepoint > U16(ends + 2 * s))
                continue;
            var start = U16(starts + 2 * s);
            if (codepoint < start)
                return 0;
            var delta = U16(deltas + 2 * s);
            var rangeOffset = U16(rangeOffsets + 2 * s);
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            var glyph = U16(rangeOffsets + 2 * s + rangeOffset + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>Every character the Unicode character map gives a glyph other than .notdef, in order.</summary>
    public IEnumerable<int> MappedCodepoints()
    {
        if (cmapFormat == 12)
        {
            var groups = (int)U32(cmap + 12);
            for (var g = 0; g < groups; g++)
            {
                var group = cmap + 16 + 12 * g;
                for (var c = (int)U32(group); c <= (int)U32(group + 4); c++)
                    if (GlyphFor(c) != 0)
                        yield return c;
            }
            yield break;
        }
        var segments = U16(cmap + 6) / 2;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(cmap + 16 + 2 * segments + 2 * s), end = U16(cmap + 14 + 2 * s);
            for (var c = start; c <= end && c < 0xFFFF; c++)
                if (GlyphFor(c) != 0)
                    yield return c;
        }
    }

    /// <summary>The outline of glyph <paramref name="glyph"/> as glyf holds it; empty for a glyph with no outline.</summary>
    public ReadOnlySpan<byte> Glyph(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount)
            throw Fault($"glyph {glyph} is past its {GlyphCount} glyphs");
        var loca = Offset("loca");
        long start = longLoca ? U32(loca + 4 * glyph) : 2L * U16(loca + 2 * glyph);
        long end = longLoca ? U32(loca + 4 * glyph + 4) : 2L * U16(loca + 2 * glyph + 2);
        if (end < start || end > Length("glyf"))
            throw Fault($"glyph {glyph} lies outside the 'glyf' table");
        return Data.AsSpan(Offset("glyf") + (int)start, (int)(end - start));
    }

    /// <summary>Advance width and left side bearing of <paramref name="glyph"/>, in font units.</summary>
    public (int Advance, int LeftSideBearing) HorizontalMetrics(int glyph)
    {
        var hmtx = Offset("hmtx");
        if (glyph < horizontalMetricCount)
            return (U16(hmtx + 4 * glyph), I16(hmtx + 4 * glyph + 2));
        return (U16(hmtx + 4 * (horizontalMetricCount - 1)), I16(hmtx + 4 * horizontalMetricCount + 2 * (glyph - horizontalMetricCount)));
    }

    /// <summary>A fault in this file, named.</summary>
    public InvalidDataException Fault(string what) => new($"{Name}: {what}");

    // The Microsoft Unicode maps first (the full one before the BMP one), then the Unicode platform's.
    private (int Offset, int Format) FindUnicodeMap()
    {
        var table = Offset("cmap");
        var count = U16(table + 2);
        (int Offset, int Format, int Rank) best = (0, 0, int.MaxValue);
        for (var i = 0; i < count; i++)
        {
            var record = table + 4 + 8 * i;
            int platform = U16(record), encoding = U16(record + 2);
            var rank = (platform, encoding) switch { (3, 10) => 0, (3, 1) => 1, (0, _) => 2, _ => int.MaxValue };
            var offset = table + (int)U32(record + 4);
            if (rank >= best.Rank || offset + 8 > table + Length("cmap"))
                continue;
            var format = U16(offset);
            if (format is 4 or 12)
                best = (offset, format, rank);
        }
        if (best.Rank == int.MaxValue)
            throw Fault("its 'cmap' table has no Unicode map of format 4 or 12");
        return (best.Offset, best.Format);
    }

    private int Offset(string tag) => tables[tag].Offset;

    private int Length(string tag) => tables[tag].Length;

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(at));

    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(Data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Data.AsSpan(at));
}
