/*
 * Guards the committed cut font, the file at CutPath, from three sides: its character map against
 * what the game's texts need, its bytes against the TrueType layout, and its glyphs against the
 * source font it was cut from. Every test reads the file anew and shares no state with the others.
 * The comparisons go by character and not by glyph number, since cutting renumbers the glyphs;
 * AssertSameGlyph translates the numbers back before it compares outlines. The window test goes
 * one step further and compares the pixels that raylib draws from both fonts.
 */
using System.Buffers.Binary;
using FontCutter;
using Raylib_cs;

namespace Game.Tests.Content;

public class CutFontTests
{
    private static string Root => Platform.Content.ContentPaths.FindContentRoot();

    private static string CutPath => Path.Combine(Root, FontCutter.Program.CutFont);

    [Fact]
    public void The_committed_cut_font_maps_exactly_the_characters_the_game_texts_need_each_to_an_outline()
    {
        // The two sets must be equal, so a text edit that drops the last use of a character fails
        // the test just as one that adds a new character does.
        var needed = FontCutter.Program.Needed(Root);
        var cut = FontCutter.Program.Load(CutPath);

        var mapped = cut.MappedCodepoints().ToList();
        var missing = needed.Keys.Except(mapped).Select(c => $"{GameTexts.Describe(c)} (used at {needed[c]})");
        var extra = mapped.Except(needed.Keys).Select(GameTexts.Describe);
        Assert.True(!missing.Any() && !extra.Any(),
            $"{FontCutter.Program.CutFont} is stale (run dotnet run --project tools/FontCutter): it lacks [{string.Join(", ", missing)}], it has [{string.Join(", ", extra)}] that no text uses");
        // A character can be in the map and still lead to a glyph without contours, which the set
        // comparison above can't see.
        foreach (var c in mapped)
            Assert.False(GlyphOutline.Read(cut, cut.GlyphFor(c)).IsEmpty, $"{GameTexts.Describe(c)} maps to an empty glyph");
    }

    [SourceFontFact]
    public void The_committed_cut_font_is_byte_for_byte_what_the_cutter_cuts_from_the_source_font()
    {
        // Comparing bytes works only while cutting is deterministic: the same texts and source
        // font must give the same file, with nothing in it taken from the clock or from an
        // unstable order.
        var made = FontCutter.Program.Cut(FontCutter.Program.Needed(Root), FontCutter.Program.Load(FontCutter.Program.SourceFont));

        Assert.True(File.ReadAllBytes(CutPath).AsSpan().SequenceEqual(made), $"{FontCutter.Program.CutFont} is stale: run dotnet run --project tools/FontCutter");
    }

    [Fact]
    public void The_committed_cut_font_is_a_well_formed_truetype_file()
    {
        var bytes = File.ReadAllBytes(CutPath);
        var font = new TrueTypeFont(bytes, CutPath);

        // Tags stand in ascending byte order, which puts the capitals of OS/2 before the
        // lower-case names. A table added to the cut or left out of it has to be changed here too.
        Assert.Equal(["OS/2", "cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp", "name", "post"], font.Tags);
        var count = U16(bytes, 4);
        var searchRange = U16(bytes, 6);
        // The search fields follow from the table count. For 10 tables the largest power of two
        // not above it is 8, so searchRange is 8 * 16 = 128, entrySelector is log2(8) = 3 and
        // rangeShift is 160 - 128 = 32. The 8 and the 3 are written out, so they hold for 8 to 15
        // tables.
        Assert.Equal((16 * 8, 3, 16 * count - 16 * 8), (searchRange, U16(bytes, 8), U16(bytes, 10)));
        for (var i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table: tag,
            // checksum at +4, offset at +8, length at +12. The third record (i = 2) thus starts at
            // byte 44.
            var record = 12 + 16 * i;
            var (offset, length) = ((int)U32(bytes, record + 8), (int)U32(bytes, record + 12));
            // Works on a copy, because clearing bytes in the file's own array would spoil the
            // whole-file sum taken after the loop.
            var table = bytes.AsSpan(offset, length).ToArray();
            // Bytes 8 to 11 of head hold the adjustment for the whole file, which depends on the
            // table checksums; head's own checksum is therefore defined with these bytes as zero.
            if (font.Tags[i] == "head")
                table.AsSpan(8, 4).Clear();
            Assert.Equal(0, offset % 4);
            Assert.True(Sum(table) == U32(bytes, record + 4), $"table '{font.Tags[i]}' has a wrong checksum");
        }
        // The adjustment in head is chosen so that the complete file, adjustment included, adds up
        // to this constant of the TrueType format.
        Assert.Equal(0xB1B0AFBAu, Sum(bytes));

        var head = font.Table("head");
        var loca = font.Table("loca");
        // The 16-bit field at byte 50 of head tells how wide the glyph offsets in loca are: 0
        // means 2 bytes each, otherwise 4.
        var entry = BinaryPrimitives.ReadInt16BigEndian(head[50..]) == 0 ? 2 : 4;
        // There is one offset more than there are glyphs, because the last marks the end of the
        // final glyph. 100 glyphs with short offsets make 202 bytes.
        Assert.Equal((font.GlyphCount + 1) * entry, loca.Length);
        // Version 3.0 of post carries no glyph names, which leaves just the 32-byte header checked
        // next.
        Assert.Equal(0x00030000u, U32(font.Table("post").ToArray(), 0));
        Assert.Equal(32, font.Table("post").Length);
        var parts = Enumerable.Range(0, font.GlyphCount).SelectMany(g => GlyphOutline.Read(font, g).Parts).ToList();
        Assert.NotEmpty(parts);
        // A part must point inside the cut font, and not at glyph 0, which is .notdef; a part
        // still carrying its source number would usually fall outside this range.
        Assert.All(parts, p => Assert.InRange(p, 1, font.GlyphCount - 1));
        // Every glyph after .notdef is a character's or a part of one: nothing is carried that nothing uses.
        var used = font.MappedCodepoints().Select(font.GlyphFor).Concat(parts).ToHashSet();
        // The set counts a glyph once even when several characters or compounds share it. With 5
        // glyphs the expected sequence is 1, 2, 3, 4.
        Assert.Equal(Enumerable.Range(1, font.GlyphCount - 1), used.Order());
    }

    /// <summary>
    /// Walks the characters of the cut font and looks each up in both fonts, as only the character
    /// is common to them. Bytes 20 to 35 of head are the created and modified dates, 8 bytes each.
    /// </summary>
    [SourceFontFact]
    public void Cut_glyphs_keep_the_source_outlines_metrics_and_dates_with_compound_parts_renumbered()
    {
        var source = FontCutter.Program.Load(FontCutter.Program.SourceFont);
        var cut = FontCutter.Program.Load(CutPath);

        var compounds = 0;
        foreach (var c in cut.MappedCodepoints())
        {
            AssertSameGlyph(source, source.GlyphFor(c), cut, cut.GlyphFor(c), GameTexts.Describe(c));
            compounds += GlyphOutline.Read(cut, cut.GlyphFor(c)).IsCompound ? 1 : 0;
        }
        Assert.True(compounds > 0, "no character of the cut is a compound glyph, so renumbering went unchecked");
        // The dates, not the clock: a second cut is the same file.
        Assert.True(source.Table("head")[20..36].SequenceEqual(cut.Table("head")[20..36]));
        Assert.True(source.Table("name").SequenceEqual(cut.Table("name")));
    }

    [WindowFact]
    public void Every_character_rasterises_from_the_cut_font_and_as_from_the_source_font_where_that_is_installed()
    {
        var characters = FontCutter.Program.Load(CutPath).MappedCodepoints().ToArray();

        var fromCut = Rasterise(File.ReadAllBytes(CutPath), characters);
        // Needs at least one pixel above half coverage, so a glyph that leaves only a faint smear
        // counts as not drawn.
        foreach (var glyph in fromCut)
            Assert.True(glyph.Advance > 0 && glyph.Pixels.Any(p => p > 128), $"{GameTexts.Describe(glyph.Codepoint)} draws nothing from the cut font");
        // Without the source font the check above still counts; only the pixel comparison is left
        // out.
        if (!File.Exists(FontCutter.Program.SourceFont))
            return;
        var fromSource = Rasterise(File.ReadAllBytes(FontCutter.Program.SourceFont), characters);
        for (var i = 0; i < characters.Length; i++)
        {
            var (a, b) = (fromSource[i], fromCut[i]);
            Assert.True((a.Advance, a.OffsetX, a.OffsetY, a.Width, a.Height) == (b.Advance, b.OffsetX, b.OffsetY, b.Width, b.Height) && a.Pixels.SequenceEqual(b.Pixels),
                $"{GameTexts.Describe(characters[i])} draws otherwise from the cut font than from the source font");
        }
    }

    // Each character's glyph image at 48 px as raylib's font loader makes it (one byte a pixel).
    private static unsafe List<(int Codepoint, int Advance, int OffsetX, int OffsetY, int Width, int Height, byte[] Pixels)> Rasterise(byte[] file, int[] characters)
    {
        // raylib allocates the glyph array and its images outside the managed heap, so the pixels
        // have to be copied out before UnloadFontData frees them. The managed arrays are pinned
        // only for the length of the load call.
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = characters)
            glyphs = Raylib.LoadFontData(data, file.Length, 48, codepoints, characters.Length, FontType.Default);
        Assert.True(glyphs != null, "raylib read no glyphs");
        var result = new List<(int, int, int, int, int, int, byte[])>();
        for (var i = 0; i < characters.Length; i++)
        {
            var g = glyphs[i];
            // A glyph without an image gives an empty array, which the caller's pixel check then
            // reports as drawing nothing.
            var pixels = g.Image.Data == null ? [] : new ReadOnlySpan<byte>(g.Image.Data, g.Image.Width * g.Image.Height).ToArray();
            result.Add((g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, g.Image.Width, g.Image.Height, pixels));
        }
        Raylib.UnloadFontData(glyphs, characters.Length);
        return result;
    }

    // The same outline (the source's without its instructions), the same metrics; a compound's parts the same glyphs.
    private static void AssertSameGlyph(TrueTypeFont source, int sourceGlyph, TrueTypeFont cut, int cutGlyph, string what)
    {
        var a = GlyphOutline.Read(source, sourceGlyph);
        var b = GlyphOutline.Read(cut, cutGlyph);
        Assert.True(source.HorizontalMetrics(sourceGlyph) == cut.HorizontalMetrics(cutGlyph), $"{what}: metrics differ");
        // Must come before the loops below, which use one index for the part lists of both glyphs.
        Assert.Equal(a.Parts.Count, b.Parts.Count);
        // Maps the cut font's part numbers back to the source's, so that both outlines can be
        // written with the same numbers. If the cut lists parts 3, 4 where the source lists 120,
        // 97, then 3 is written as 120 and 4 as 97, and the bytes agree.
        var back = new Dictionary<int, int>();
        for (var i = 0; i < b.Parts.Count; i++)
            back[b.Parts[i]] = a.Parts[i];
        Assert.True(a.Write(p => p).AsSpan().SequenceEqual(b.Write(p => back[p])), $"{what}: the outline differs");
        // A part may itself be a compound, so each pair is compared in turn; the recursion ends at
        // glyphs without parts.
        for (var i = 0; i < a.Parts.Count; i++)
            AssertSameGlyph(source, a.Parts[i], cut, b.Parts[i], what);
    }

    private static uint Sum(byte[] bytes)
    {
        // Rounds the length up to a multiple of 4 and leaves the added bytes zero, as the checksum
        // is defined: 5 bytes become 8, while 8 stay 8.
        var padded = new byte[(bytes.Length + 3) & ~3];
        bytes.CopyTo(padded, 0);
        uint sum = 0;
        // The sum is meant to wrap modulo 2^32, so overflow must not throw even in a build that
        // checks arithmetic.
        for (var i = 0; i < padded.Length; i += 4)
            sum = unchecked(sum + U32(padded, i));
        return sum;
    }

    /// <summary>
    /// TrueType stores its numbers with the high byte first, whatever the machine's own order.
    /// </summary>
    private static int U16(byte[] bytes, int at) => BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));

    private static uint U32(byte[] bytes, int at) => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
}
