using System.Buffers.Binary;
using System.Globalization;

namespace Platform.Rendering;

/// <summary>
/// Checks a TrueType or OpenType font file (one face) before the native font loader reads it. That loader
/// trusts the file: it follows the offsets of the table directory and of the tables themselves without
/// looking at the file's size, so a cut file or one damaged offset makes it read far outside the file. Here
/// everything it will read is checked to lie inside the file and inside its table: the table directory;
/// head, maxp, hhea and hmtx as far as it reads them; the cmap subtable it picks, with every glyph index that
/// subtable can give; loca and every glyph of glyf (contours, flags, coordinates, the parts of a compound
/// glyph and that compound glyphs never contain themselves); of a CFF font, the INDEX and DICT structures
/// and the offsets between them. A glyph whose box is many times the line's height is refused too, as the
/// loader would make a bitmap of that size. Every fault throws an <see cref="InvalidDataException"/> that
/// names the table and what is wrong.
/// </summary>
public static class FontFileCheck
{
    // A glyph's box may be this many times the line height (ascent − descent) across, no more.
    private const int MostBoxInLines = 8;

    // Compound glyphs nest this deep at most; the loader follows them by recursion.
    private const int MostCompoundDepth = 8;

    /// <summary>Throws an <see cref="InvalidDataException"/> naming the table and the fault unless the loader can read <paramref name="font"/> safely.</summary>
    public static void Check(ReadOnlyMemory<byte> font)
    {
        var file = new Region(font, 0, font.Length, "the file");
        var version = file.U32(0);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu or 0x31000000u or 0x74797031u))
            throw Fault($"not a TrueType or OpenType font: it starts with 0x{version:X8}");
        var tables = ReadDirectory(file);
        var head = Require(tables, "head", 54);
        var hhea = Require(tables, "hhea", 36);
        var hmtx = Require(tables, "hmtx", 0);
        var cmap = Require(tables, "cmap", 4);
        var glyphCount = 0xFFFF;
        if (tables.TryGetValue("maxp", out var maxp))
            glyphCount = maxp.AtLeast(6).U16(4);
        if (glyphCount == 0)
            throw Fault("table 'maxp': the font has no glyphs");

        var unitsPerEm = head.U16(18);
        if (unitsPerEm is < 16 or > 16384)
            throw Fault($"table 'head': unitsPerEm {unitsPerEm} is not from 16 to 16384");
        int ascent = hhea.I16(4), descent = hhea.I16(6);
        if (ascent - descent <= 0)
            throw Fault($"table 'hhea': the ascent {ascent} and descent {descent} leave no line height");
        CheckMetrics(hhea, hmtx, glyphCount);
        CheckCmap(cmap, glyphCount);

        if (tables.TryGetValue("glyf", out var glyf))
            CheckGlyphs(head, Require(tables, "loca", 0), glyf, glyphCount, ascent - descent);
        else if (tables.TryGetValue("CFF ", out var cff))
            CheckCff(cff, glyphCount);
        else
            throw Fault("the font has neither a 'glyf' nor a 'CFF ' table, so no outlines");
    }

    private static Dictionary<string, Region> ReadDirectory(Region file)
    {
        var count = file.U16(4);
        if (count == 0)
            throw Fault("the table directory lists no tables");
        file.Require(12, 16L * count, "the table directory");
        var tables = new Dictionary<string, Region>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = Tag(file.U32(record));
            long offset = file.U32(record + 8), length = file.U32(record + 12);
            if (offset + length > file.Length)
                throw Fault($"table '{tag}' lies at {offset} and is {length} bytes long, past the file's {file.Length} bytes");
            // The loader takes the first table of a tag, as this does.
            tables.TryAdd(tag, new Region(file.Data, (int)offset, (int)length, $"table '{tag}'"));
        }
        return tables;
    }

    private static Region Require(Dictionary<string, Region> tables, string tag, int length)
        => tables.TryGetValue(tag, out var table) ? table.AtLeast(length) : throw Fault($"the font has no '{tag}' table");

    /// <summary>The loader reads a glyph's advance from hmtx by its index, with no look at the table's length.</summary>
    private static void CheckMetrics(Region hhea, Region hmtx, int glyphCount)
    {
        var longMetrics = hhea.U16(34);
        if (longMetrics == 0 || longMetrics > glyphCount)
            throw Fault($"table 'hhea': numberOfHMetrics {longMetrics} is not from 1 to the {glyphCount} glyphs");
        hmtx.Require(0, 4L * longMetrics + 2L * (glyphCount - longMetrics), $"the metrics of {glyphCount} glyphs");
    }

    /// <summary>The subtable the loader picks (the last Windows Unicode or Unicode one) and every glyph index it can give.</summary>
    private static void CheckCmap(Region cmap, int glyphCount)
    {
        var count = cmap.U16(2);
        cmap.Require(4, 8L * count, "the encoding records");
        long chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            var platform = cmap.U16(record);
            var encoding = cmap.U16(record + 2);
            if (platform == 0 || platform == 3 && encoding is 1 or 10)
                chosen = cmap.U32(record + 4);
        }
        if (chosen < 0)
            throw Fault("table 'cmap': no Unicode subtable");
        if (chosen >= cmap.Length)
            throw Fault($"table 'cmap': the Unicode subtable lies at {chosen}, past the table's {cmap.Length} bytes");
        var sub = cmap.From((int)chosen, "the cmap subtable");
        var format = sub.U16(0);
        switch (format)
        {
            case 0:
                sub.Require(6, 256, "the format 0 glyph array");
                for (var c = 0; c < 256; c++)
                    GlyphIndex(sub.U8(6 + c), glyphCount, c);
                break;
            case 4:
                CheckCmapFormat4(sub, glyphCount);
                break;
            case 6:
                int first = sub.U16(6), entries = sub.U16(8);
                sub.Require(10, 2L * entries, "the format 6 glyph array");
                for (var i = 0; i < entries; i++)
                    GlyphIndex(sub.U16(10 + 2 * i), glyphCount, first + i);
                break;
            case 12 or 13:
                var groups = sub.U32(12);
                sub.Require(16, 12L * groups, "the groups");
                for (var g = 0; g < groups; g++)
                {
                    var at = 16 + 12 * (int)g;
                    long start = sub.U32(at), end = sub.U32(at + 4), glyph = sub.U32(at + 8);
                    if (start <= end)
                        GlyphIndex(format == 12 ? glyph + (end - start) : glyph, glyphCount, start);
                }
                break;
            default:
                throw Fault($"table 'cmap': the Unicode subtable has format {format}, which the loader does not read");
        }
    }

    private static void CheckCmapFormat4(Region sub, int glyphCount)
    {
        var doubled = sub.U16(6);
        if (doubled == 0 || doubled % 2 != 0)
            throw Fault($"table 'cmap': segCountX2 {doubled} is not an even number above 0");
        var segments = doubled / 2;
        sub.Require(14, 8L * segments + 2, "the format 4 segments");
        // The loader's binary search walks the segments by these three numbers, so they must be the ones the count gives.
        var power = 1;
        var log = 0;
        while (power * 2 <= segments)
        {
            power *= 2;
            log++;
        }
        if (sub.U16(8) != 2 * power || sub.U16(10) != log || sub.U16(12) != 2 * segments - 2 * power)
            throw Fault($"table 'cmap': searchRange {sub.U16(8)}, entrySelector {sub.U16(10)} and rangeShift {sub.U16(12)} do not fit {segments} segments");
        int ends = 14, starts = 16 + doubled, deltas = 16 + 2 * doubled, ranges = 16 + 3 * doubled;
        var glyphWords = GlyphWordPrefix(sub, ranges, glyphCount);
        for (var s = 0; s < segments; s++)
        {
            int start = sub.U16(starts + 2 * s), end = sub.U16(ends + 2 * s);
            if (start > end)
                continue;
            var rangeOffset = sub.U16(ranges + 2 * s);
            if (rangeOffset == 0)
            {
                var low = (start + sub.U16(deltas + 2 * s)) & 0xFFFF;
                // The index wraps at 65536; a segment that wraps gives index 65535 on the way.
                GlyphIndex(low + (end - start) > 0xFFFF ? 0xFFFF : low + (end - start), glyphCount, end);
                continue;
            }
            if (rangeOffset % 2 != 0)
                throw Fault($"table 'cmap': segment {s} has the odd idRangeOffset {rangeOffset}");
            long first = ranges + 2L * s + rangeOffset, last = first + 2L * (end - start);
            if (last + 2 > sub.Length)
                throw Fault($"table 'cmap': segment {s} reads glyph indices up to byte {last + 2}, past the subtable's {sub.Length} bytes");
            var from = (int)((first - ranges) / 2);
            var to = (int)((last - ranges) / 2);
            if (glyphWords[to + 1] - glyphWords[from] != 0)
                throw Fault($"table 'cmap': segment {s} gives a glyph index of {glyphCount} or more, for a font of {glyphCount} glyphs");
        }
    }

    /// <summary>For the words from <paramref name="at"/> on: how many before each are glyph indices the font lacks (a prefix count).</summary>
    private static int[] GlyphWordPrefix(Region sub, int at, int glyphCount)
    {
        var words = (sub.Length - at) / 2;
        var prefix = new int[words + 1];
        for (var w = 0; w < words; w++)
            prefix[w + 1] = prefix[w] + (sub.U16(at + 2 * w) >= glyphCount ? 1 : 0);
        return prefix;
    }

    private static void GlyphIndex(long glyph, int glyphCount, long codepoint)
    {
        if (glyph >= glyphCount)
            throw Fault(string.Create(CultureInfo.InvariantCulture, $"table 'cmap': character U+{codepoint:X4} maps to glyph {glyph}, for a font of {glyphCount} glyphs"));
    }

    /// <summary>loca's offsets, each glyph of glyf within its own bytes, and the parts of compound glyphs.</summary>
    private static void CheckGlyphs(Region head, Region loca, Region glyf, int glyphCount, int lineHeight)
    {
        var format = head.I16(50);
        if (format is not (0 or 1))
            throw Fault($"table 'head': indexToLocFormat {format} is neither 0 nor 1");
        var entry = format == 0 ? 2 : 4;
        loca.Require(0, (long)entry * (glyphCount + 1), $"the offsets of {glyphCount} glyphs");
        long Offset(int glyph) => format == 0 ? 2L * loca.U16(2 * glyph) : loca.U32(4 * glyph);
        var parts = new List<int>?[glyphCount];
        for (var g = 0; g < glyphCount; g++)
        {
            long start = Offset(g), end = Offset(g + 1);
            if (start > end || end > glyf.Length)
                throw Fault($"table 'loca': glyph {g} lies from {start} to {end}, outside the 'glyf' table's {glyf.Length} bytes");
            if (start == end)
                continue;
            var glyph = glyf.Slice((int)start, (int)(end - start), $"glyph {g}");
            parts[g] = CheckGlyph(glyph, g, glyphCount, lineHeight);
        }
        CheckCompoundNesting(parts);
    }

    /// <summary>One glyph's outline, read as the loader reads it; answers the glyphs a compound glyph is made of, or null.</summary>
    private static List<int>? CheckGlyph(Region glyph, int index, int glyphCount, int lineHeight)
    {
        var contours = glyph.I16(0);
        int xMin = glyph.I16(2), yMin = glyph.I16(4), xMax = glyph.I16(6), yMax = glyph.I16(8);
        var most = MostBoxInLines * lineHeight;
        if (xMin > xMax || yMin > yMax || xMax - xMin > most || yMax - yMin > most)
            throw Fault($"table 'glyf': glyph {index} has the box ({xMin}, {yMin}) to ({xMax}, {yMax}), for a line {lineHeight} units high");
        if (contours > 0)
        {
            CheckSimpleGlyph(glyph, index, contours);
            return null;
        }
        return contours < 0 ? CheckCompoundGlyph(glyph, index, glyphCount) : null;
    }

    private static void CheckSimpleGlyph(Region glyph, int index, int contours)
    {
        var previous = -1;
        for (var c = 0; c < contours; c++)
        {
            var last = glyph.U16(10 + 2 * c);
            // The loader counts contours by these ends; one that does not grow would start contours it has no room for.
            if (last <= previous)
                throw Fault($"table 'glyf': glyph {index} ends contour {c} at point {last}, not after point {previous}");
            previous = last;
        }
        var points = previous + 1;
        var at = 10 + 2 * contours;
        at += 2 + glyph.U16(at);
        long xBytes = 0, yBytes = 0;
        int flags = 0, repeat = 0;
        for (var p = 0; p < points; p++)
        {
            if (repeat == 0)
            {
                flags = glyph.U8(at++);
                if ((flags & 8) != 0)
                    repeat = glyph.U8(at++);
            }
            else
            {
                repeat--;
            }
            xBytes += (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
            yBytes += (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
        }
        glyph.Require(at, xBytes + yBytes, $"the coordinates of {points} points");
    }

    private static List<int> CheckCompoundGlyph(Region glyph, int index, int glyphCount)
    {
        var parts = new List<int>();
        var at = 10;
        int flags;
        do
        {
            flags = glyph.U16(at);
            var part = glyph.U16(at + 2);
            if (part >= glyphCount)
                throw Fault($"table 'glyf': compound glyph {index} uses glyph {part}, for a font of {glyphCount} glyphs");
            // The loader places parts by offsets only; a part placed by matching points stops it.
            if ((flags & 2) == 0)
                throw Fault($"table 'glyf': compound glyph {index} places glyph {part} by matching points, which the loader cannot");
            parts.Add(part);
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            glyph.Require(at, 0, $"part {parts.Count} of compound glyph {index}");
        }
        while ((flags & 0x20) != 0);
        return parts;
    }

    /// <summary>The loader follows a compound glyph's parts by recursion: no glyph may contain itself, and parts nest a few deep at most.</summary>
    private static void CheckCompoundNesting(List<int>?[] parts)
    {
        var depth = new int[parts.Length];
        for (var g = 0; g < parts.Length; g++)
            Depth(g, parts, depth, 0);
    }

    private static int Depth(int glyph, List<int>?[] parts, int[] depth, int level)
    {
        if (depth[glyph] > 0)
            return depth[glyph];
        if (parts[glyph] is not { } made)
            return depth[glyph] = 1;
        if (level > MostCompoundDepth)
            throw Fault($"table 'glyf': compound glyph {glyph} nests more than {MostCompoundDepth} deep, or contains itself");
        var most = 0;
        foreach (var part in made)
            most = Math.Max(most, Depth(part, parts, depth, level + 1));
        return depth[glyph] = most + 1;
    }

    /// <summary>
    /// The CFF structures the loader reads without looking at the table's length: the header, the name, top
    /// DICT, string and global subroutine INDEXes, the top DICT's charstrings, private DICT and subroutines,
    /// and for a CID font its font DICTs and FDSelect. The charstrings themselves it reads within those bounds.
    /// </summary>
    private static void CheckCff(Region cff, int glyphCount)
    {
        var at = cff.U8(2);
        if (at < 4)
            throw Fault($"table 'CFF ': the header size {at} is below 4");
        at = Index(cff, at, "the name INDEX").End;
        var top = Index(cff, at, "the top DICT INDEX");
        if (top.Count == 0)
            throw Fault("table 'CFF ': the top DICT INDEX is empty");
        at = Index(cff, top.End, "the string INDEX").End;
        Index(cff, at, "the global subroutine INDEX");
        var dict = Dict(top.Item(cff, 0, "the top DICT"));
        if (dict.GetValueOrDefault(0x106, [2])[0] != 2)
            throw Fault("table 'CFF ': the charstrings are not of type 2");
        var charstrings = Operand(dict, 17, "CharStrings");
        if (charstrings <= 0)
            throw Fault("table 'CFF ': the top DICT gives no CharStrings");
        var glyphs = Index(cff, charstrings, "the CharStrings INDEX");
        if (glyphs.Count < glyphCount)
            throw Fault($"table 'CFF ': {glyphs.Count} charstrings for {glyphCount} glyphs");
        CheckPrivate(cff, dict, "the top DICT");
        if (!dict.ContainsKey(0x124))
            return;
        var fonts = Index(cff, Operand(dict, 0x124, "FDArray"), "the FDArray INDEX");
        for (var f = 0; f < fonts.Count; f++)
            CheckPrivate(cff, Dict(fonts.Item(cff, f, $"font DICT {f}")), $"font DICT {f}");
        CheckFdSelect(cff, Operand(dict, 0x125, "FDSelect"), glyphCount, fonts.Count);
    }

    private static void CheckPrivate(Region cff, Dictionary<int, double[]> dict, string owner)
    {
        if (!dict.TryGetValue(18, out var range) || range.Length < 2 || range[0] == 0 || range[1] == 0)
            return;
        long size = (long)range[0], offset = (long)range[1];
        if (size < 0 || offset < 0 || offset + size > cff.Length)
            throw Fault($"table 'CFF ': the private DICT of {owner} lies at {offset}, {size} bytes, past the table's {cff.Length} bytes");
        var privateDict = Dict(cff.Slice((int)offset, (int)size, $"the private DICT of {owner}"));
        if (privateDict.TryGetValue(19, out var subrs) && subrs.Length > 0 && subrs[0] != 0)
            Index(cff, offset + (long)subrs[0], $"the subroutines of {owner}");
    }

    private static void CheckFdSelect(Region cff, long at, int glyphCount, int fonts)
    {
        if (at <= 0 || at >= cff.Length)
            throw Fault($"table 'CFF ': FDSelect lies at {at}, outside the table's {cff.Length} bytes");
        var select = cff.From((int)at, "FDSelect");
        var format = select.U8(0);
        if (format == 0)
        {
            for (var g = 0; g < glyphCount; g++)
                if (select.U8(1 + g) >= fonts)
                    throw Fault($"table 'CFF ': FDSelect gives glyph {g} font DICT {select.U8(1 + g)} of {fonts}");
            return;
        }
        if (format != 3)
            throw Fault($"table 'CFF ': FDSelect has format {format}, which the loader does not read");
        var ranges = select.U16(1);
        select.Require(3, 3L * ranges + 2, "the FDSelect ranges");
        var first = select.U16(3);
        if (first != 0)
            throw Fault($"table 'CFF ': FDSelect's first range starts at glyph {first}, not 0");
        for (var r = 0; r < ranges; r++)
        {
            var font = select.U8(5 + 3 * r);
            var next = select.U16(6 + 3 * r);
            if (font >= fonts || next <= first)
                throw Fault($"table 'CFF ': FDSelect range {r} (glyph {first} on, font DICT {font} of {fonts}) is out of order or names no font DICT");
            first = next;
        }
        if (first < glyphCount)
            throw Fault($"table 'CFF ': FDSelect ends at glyph {first}, short of the {glyphCount} glyphs");
    }

    private static long Operand(Dictionary<int, double[]> dict, int op, string name)
        => dict.TryGetValue(op, out var values) && values.Length > 0 ? (long)values[0] : throw Fault($"table 'CFF ': the DICT gives no {name}");

    /// <summary>A CFF INDEX at <paramref name="at"/>: its count, its offsets in order and inside the table.</summary>
    private static CffIndex Index(Region cff, long at, string what)
    {
        if (at < 0 || at + 2 > cff.Length)
            throw Fault($"table 'CFF ': {what} lies at {at}, past the table's {cff.Length} bytes");
        var start = (int)at;
        var count = cff.U16(start);
        if (count == 0)
            return new CffIndex(start, 0, 0, start + 2);
        var size = cff.U8(start + 2);
        if (size is < 1 or > 4)
            throw Fault($"table 'CFF ': {what} has offsets of {size} bytes");
        cff.Require(start + 3, (long)size * (count + 1), $"the offsets of {what}");
        var data = start + 3 + size * (count + 1) - 1;
        long previous = 1;
        for (var i = 0; i <= count; i++)
        {
            var offset = cff.Uint(start + 3 + size * i, size);
            if (offset < previous || data + offset > cff.Length)
                throw Fault($"table 'CFF ': {what} gives item {i} the offset {offset}, out of order or past the table's {cff.Length} bytes");
            previous = offset;
        }
        return new CffIndex(start, count, size, (int)(data + previous));
    }

    /// <summary>The operators of a CFF DICT with their operands (two-byte operators as 0x100 + the second byte).</summary>
    private static Dictionary<int, double[]> Dict(Region dict)
    {
        var result = new Dictionary<int, double[]>();
        var operands = new List<double>();
        var at = 0;
        while (at < dict.Length)
        {
            var b = dict.U8(at++);
            if (b <= 21)
            {
                var op = b == 12 ? 0x100 | dict.U8(at++) : b;
                result[op] = operands.ToArray();
                operands.Clear();
            }
            else if (b == 28)
            {
                operands.Add((short)dict.U16(at));
                at += 2;
            }
            else if (b == 29)
            {
                operands.Add((int)dict.U32(at));
                at += 4;
            }
            else if (b == 30)
            {
                // A real number: nibbles up to the one that ends it; its value is no offset the loader follows.
                while ((dict.U8(at) & 0x0F) != 0x0F && (dict.U8(at) & 0xF0) != 0xF0)
                    at++;
                at++;
                operands.Add(0);
            }
            else if (b is >= 32 and <= 246)
            {
                operands.Add(b - 139);
            }
            else if (b is >= 247 and <= 254)
            {
                var next = dict.U8(at++);
                operands.Add(b <= 250 ? (b - 247) * 256 + next + 108 : -(b - 251) * 256 - next - 108);
            }
            else
            {
                throw Fault($"{dict.Name}: byte {b} at {at - 1} is no DICT operator or operand");
            }
        }
        return result;
    }

    private static InvalidDataException Fault(string reason) => new(reason);

    private static string Tag(uint tag)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - 8 * i)) & 0xFF);
            chars[i] = c is >= ' ' and <= '~' ? c : '?';
        }
        return new string(chars);
    }

    /// <summary>An INDEX of a CFF table: where it starts, how many items it has, the size of its offsets and where it ends.</summary>
    private readonly record struct CffIndex(int Start, int Count, int OffsetSize, int End)
    {
        public Region Item(Region cff, int item, string what)
        {
            var offsets = Start + 3;
            var data = offsets + OffsetSize * (Count + 1) - 1;
            var from = cff.Uint(offsets + OffsetSize * item, OffsetSize);
            var to = cff.Uint(offsets + OffsetSize * (item + 1), OffsetSize);
            return cff.Slice((int)(data + from), (int)(to - from), what);
        }
    }

    /// <summary>A named stretch of the file; every read is checked against it first and a fault names it.</summary>
    private readonly struct Region(ReadOnlyMemory<byte> data, int start, int length, string name)
    {
        public ReadOnlyMemory<byte> Data { get; } = data;

        public int Length { get; } = length;

        public string Name { get; } = name;

        private int Start { get; } = start;

        public Region AtLeast(int length)
        {
            if (Length < length)
                throw Fault($"{Name} is {Length} bytes long, short of the {length} the loader reads");
            return this;
        }

        public void Require(long at, long length, string what)
        {
            if (at < 0 || length < 0 || at + length > Length)
                throw Fault(string.Create(CultureInfo.InvariantCulture, $"{Name}: {what} need bytes {at} to {at + length}, past its {Length} bytes"));
        }

        public Region Slice(int at, int length, string name)
        {
            Require(at, length, name);
            return new Region(Data, Start + at, length, Name == "the file" ? name : $"{Name}: {name}");
        }

        public Region From(int at, string name) => Slice(at, Length - at, name);

        public int U8(int at)
        {
            Require(at, 1, $"a byte at {at}");
            return Data.Span[Start + at];
        }

        public int U16(int at)
        {
            Require(at, 2, $"two bytes at {at}");
            return BinaryPrimitives.ReadUInt16BigEndian(Data.Span[(Start + at)..]);
        }

        public int I16(int at)
        {
            Require(at, 2, $"two bytes at {at}");
            return BinaryPrimitives.ReadInt16BigEndian(Data.Span[(Start + at)..]);
        }

        public uint U32(int at)
        {
            Require(at, 4, $"four bytes at {at}");
            return BinaryPrimitives.ReadUInt32BigEndian(Data.Span[(Start + at)..]);
        }

        /// <summary>An unsigned number of <paramref name="size"/> bytes (1 to 4), big-endian.</summary>
        public long Uint(int at, int size)
        {
            Require(at, size, $"{size} bytes at {at}");
            var bytes = Data.Span;
            long value = 0;
            for (var i = 0; i < size; i++)
                value = value << 8 | bytes[Start + at + i];
            return value;
        }
    }
}
