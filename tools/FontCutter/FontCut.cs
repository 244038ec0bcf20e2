/*
 * Produces a smaller font file from a loaded one by choosing glyphs, renumbering them and
 * rebuilding the tables that depend on the choice. Cut first gives new numbers to the glyphs of
 * the characters, then reads outlines and adds the parts they refer to until none is missing. The
 * Write methods then build the tables from those outlines, patching copies of the source's headers
 * where most fields stay the same, and FontFileWriter joins the results. Position in the outline
 * and metric lists is the new glyph number throughout, so their order must not change between
 * steps.
 */
using System.Buffers.Binary;

namespace FontCutter;

/// <summary>
/// Cuts a TrueType font down to .notdef and the glyphs of given characters (with the glyphs their compound
/// glyphs are made of, renumbered), keeping the tables a renderer reads: head, hhea, maxp, OS/2, name, post
/// (format 3, no glyph names), cmap, hmtx, loca and glyf. Hinting, layout and vertical tables are left out.
/// The result depends on the source file and the characters only: head's dates are the source's.
/// </summary>
public static class FontCut
{
    /// <summary>The cut font's file; a character the source has no glyph for throws an <see cref="InvalidDataException"/>.</summary>
    public static byte[] Cut(TrueTypeFont source, IReadOnlyCollection<int> codepoints)
    {
        // Sorting makes the numbering independent of the caller's order, gives CharacterMap the
        // ascending list it needs, and puts the lowest and highest character at the ends for
        // WriteOs2.
        var characters = codepoints.Distinct().Order().ToArray();
        // The two collections are inverses: oldIds[new] is the source glyph and newIds[old] its
        // new number. Glyph 0 is seeded first so that .notdef stays 0.
        var oldIds = new List<int> { 0 };
        var newIds = new Dictionary<int, int> { [0] = 0 };
        var map = new List<(int Codepoint, int Glyph)>();
        foreach (var c in characters)
        {
            var old = source.GlyphFor(c);
            if (old == 0)
                throw source.Fault($"it has no glyph for U+{c:X4}");
            map.Add((c, Add(old)));
        }
        var outlines = new List<GlyphOutline>();
        // The list grows as compound glyphs bring in their parts.
        for (var i = 0; i < oldIds.Count; i++)
        {
            var outline = GlyphOutline.Read(source, oldIds[i]);
            // A part that already has a number is not added again, so the loop ends even when
            // glyphs share parts or refer to each other in a circle.
            foreach (var part in outline.Parts)
                Add(part);
            outlines.Add(outline);
        }

        var (glyf, loca, longLoca) = WriteGlyphs(outlines, newIds);
        var metrics = oldIds.Select(source.HorizontalMetrics).ToArray();
        // The entries are evaluated from top to bottom, so hhea must stay above hmtx: it sets
        // longMetrics, which hmtx uses. The ordinal sort fixes the order of the tables whatever
        // the culture.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["OS/2"] = WriteOs2(source, characters),
            ["cmap"] = CharacterMap.Write(map),
            ["glyf"] = glyf,
            ["head"] = WriteHead(source, outlines, longLoca),
            ["hhea"] = WriteHhea(source, outlines, metrics, out var longMetrics),
            ["hmtx"] = WriteHmtx(metrics, longMetrics),
            ["loca"] = loca,
            ["maxp"] = WriteMaxp(source, outlines, newIds),
            ["name"] = source.Table("name").ToArray(),
            ["post"] = WritePost(source),
        };
        return FontFileWriter.Write(tables);

        // Returns the new number of a source glyph, handing out the next free one on first sight;
        // two characters that share a glyph get the same number.
        int Add(int old)
        {
            if (newIds.TryGetValue(old, out var id))
                return id;
            id = oldIds.Count;
            oldIds.Add(old);
            newIds[old] = id;
            return id;
        }
    }

    /// <summary>
    /// Lays the outlines end to end and records where each begins. There is one offset more than
    /// there are glyphs, because a glyph's length is the distance to the next offset.
    /// </summary>
    private static (byte[] Glyf, byte[] Loca, bool LongLoca) WriteGlyphs(List<GlyphOutline> outlines, Dictionary<int, int> newIds)
    {
        var glyf = new MemoryStream();
        var offsets = new List<long> { 0 };
        foreach (var outline in outlines)
        {
            glyf.Write(outline.Write(old => newIds[old]));
            while (glyf.Length % 4 != 0)
                glyf.WriteByte(0);
            offsets.Add(glyf.Length);
        }
        // Every offset is even (outlines are padded), so the short form holds offsets up to 2 × 0xFFFF.
        var longLoca = glyf.Length > 2 * 0xFFFF;
        var loca = new byte[offsets.Count * (longLoca ? 4 : 2)];
        for (var i = 0; i < offsets.Count; i++)
        {
            if (longLoca)
                BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(4 * i), (uint)offsets[i]);
            else
                BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(2 * i), (ushort)(offsets[i] / 2));
        }
        return (glyf.ToArray(), loca, longLoca);
    }

    private static byte[] WriteHead(TrueTypeFont source, List<GlyphOutline> outlines, bool longLoca)
    {
        // checkSumAdjustment (at 8) is written with the whole file.
        var head = Copy(source, "head", 54);
        // Empty glyphs have no box to count; if nothing is drawn at all, the source's bounds stay
        // as they were.
        var drawn = outlines.Where(o => !o.IsEmpty).Select(o => o.Box).ToList();
        if (drawn.Count > 0)
        {
            WriteI16(head, 36, drawn.Min(b => b.XMin));
            WriteI16(head, 38, drawn.Min(b => b.YMin));
            WriteI16(head, 40, drawn.Max(b => b.XMax));
            WriteI16(head, 42, drawn.Max(b => b.YMax));
        }
        WriteI16(head, 50, longLoca ? 1 : 0);
        return head;
    }

    private static byte[] WriteHhea(TrueTypeFont source, List<GlyphOutline> outlines, (int Advance, int LeftSideBearing)[] metrics, out int longMetrics)
    {
        var hhea = Copy(source, "hhea", 36);
        int minLeft = 0, minRight = 0, maxExtent = 0;
        // The first drawn glyph replaces the zeros instead of being compared with them; otherwise
        // a smallest left bearing of 50 would come out as 0.
        var first = true;
        for (var i = 0; i < outlines.Count; i++)
        {
            if (outlines[i].IsEmpty)
                continue;
            var (xMin, _, xMax, _) = outlines[i].Box;
            var (advance, left) = metrics[i];
            var extent = left + (xMax - xMin);
            (minLeft, minRight, maxExtent) = first ? (left, advance - extent, extent)
                : (Math.Min(minLeft, left), Math.Min(minRight, advance - extent), Math.Max(maxExtent, extent));
            first = false;
        }
        // Trailing glyphs of one advance share the last full record.
        longMetrics = metrics.Length;
        // Advances 600, 500, 500, 500 shrink the count from 4 to 2: the last two glyphs reuse the
        // 500 of the second. At least one full record remains.
        while (longMetrics > 1 && metrics[longMetrics - 1].Advance == metrics[longMetrics - 2].Advance)
            longMetrics--;
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(10), (ushort)metrics.Max(m => m.Advance));
        WriteI16(hhea, 12, minLeft);
        WriteI16(hhea, 14, minRight);
        WriteI16(hhea, 16, maxExtent);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)longMetrics);
        return hhea;
    }

    /// <summary>
    /// Full records take 4 bytes, advance then left bearing; later glyphs store only the 2-byte
    /// bearing. Four glyphs with two full records take 8 + 4 = 12 bytes.
    /// </summary>
    private static byte[] WriteHmtx((int Advance, int LeftSideBearing)[] metrics, int longMetrics)
    {
        var hmtx = new byte[4 * longMetrics + 2 * (metrics.Length - longMetrics)];
        for (var i = 0; i < metrics.Length; i++)
        {
            if (i < longMetrics)
            {
                BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * i), (ushort)metrics[i].Advance);
                WriteI16(hmtx, 4 * i + 2, metrics[i].LeftSideBearing);
            }
            else
            {
                WriteI16(hmtx, 4 * longMetrics + 2 * (i - longMetrics), metrics[i].LeftSideBearing);
            }
        }
        return hmtx;
    }

    private static byte[] WriteMaxp(TrueTypeFont source, List<GlyphOutline> outlines, Dictionary<int, int> newIds)
    {
        var maxp = Copy(source, "maxp", 32);
        // The fields patched below exist only in version 1.0 of the table, so another version is
        // refused.
        if (BinaryPrimitives.ReadUInt32BigEndian(maxp) != 0x00010000)
            throw source.Fault("its 'maxp' table is not version 1.0");
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)outlines.Count);
        int points = 0, contours = 0, compoundPoints = 0, compoundContours = 0, parts = 0, depth = 0;
        for (var i = 0; i < outlines.Count; i++)
        {
            points = Math.Max(points, outlines[i].Points);
            contours = Math.Max(contours, outlines[i].Contours);
            if (!outlines[i].IsCompound)
                continue;
            // The outline index doubles as the new glyph number, which is what Flatten expects.
            var (p, c, d) = Flatten(i, 0);
            (compoundPoints, compoundContours, depth) = (Math.Max(compoundPoints, p), Math.Max(compoundContours, c), Math.Max(depth, d));
            parts = Math.Max(parts, outlines[i].Parts.Count);
        }
        WriteU16s(maxp, 6, points, contours, compoundPoints, compoundContours);
        // No instructions are kept.
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(26), 0);
        WriteU16s(maxp, 28, parts, depth);
        return maxp;

        // Points and contours of a compound glyph's simple glyphs, and how deep its parts nest.
        (int Points, int Contours, int Depth) Flatten(int glyph, int level)
        {
            // The limit also stops a glyph that contains itself, directly or through its parts,
            // from recursing without end.
            if (level > 16)
                throw source.Fault("its compound glyphs nest more than 16 deep");
            var outline = outlines[glyph];
            if (!outline.IsCompound)
                return (outline.Points, outline.Contours, 0);
            int p = 0, c = 0, d = 0;
            foreach (var part in outline.Parts)
            {
                // Each use of a part counts, even a repeated one: parts of 20 and 4 points, one
                // contour each, give 24 points, 2 contours and depth 1. Cut has numbered every
                // part by now, so the lookup succeeds.
                var inner = Flatten(newIds[part], level + 1);
                (p, c, d) = (p + inner.Points, c + inner.Contours, Math.Max(d, inner.Depth));
            }
            return (p, c, d + 1);
        }
    }

    private static byte[] WriteOs2(TrueTypeFont source, int[] characters)
    {
        var os2 = Copy(source, "OS/2", 68);
        // These fields are 16 bits wide, so a last character beyond the BMP is recorded as 0xFFFF.
        // With no characters the source's values stay.
        if (characters.Length > 0)
            WriteU16s(os2, 64, characters[0], Math.Min(characters[^1], 0xFFFF));
        return os2;
    }

    // Format 3: no glyph names, the rest of the header as the source has it.
    private static byte[] WritePost(TrueTypeFont source)
    {
        // The slice drops whatever follows the 32-byte header, which is where glyph names would
        // be.
        var post = Copy(source, "post", 32)[..32];
        BinaryPrimitives.WriteUInt32BigEndian(post, 0x00030000);
        return post;
    }

    /// <summary>
    /// Hands back a fresh array, so patching it leaves the source font untouched. The length check
    /// covers the fixed offsets the callers write to; a longer table keeps its extra bytes.
    /// </summary>
    private static byte[] Copy(TrueTypeFont source, string tag, int least)
    {
        var table = source.Table(tag);
        if (table.Length < least)
            throw source.Fault($"its '{tag}' table is {table.Length} bytes, shorter than {least}");
        return table.ToArray();
    }

    /// <summary>
    /// A value outside -32768 to 32767 throws an OverflowException instead of wrapping into a wrong
    /// metric.
    /// </summary>
    private static void WriteI16(byte[] table, int at, int value) => BinaryPrimitives.WriteInt16BigEndian(table.AsSpan(at), checked((short)value));

    /// <summary>
    /// Writes the values as neighbouring 16-bit fields from the given offset, so their order must
    /// match the table's layout.
    /// </summary>
    private static void WriteU16s(byte[] table, int at, params int[] values)
    {
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(at + 2 * i), checked((ushort)values[i]));
    }
}
