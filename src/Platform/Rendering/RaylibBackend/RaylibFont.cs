using Platform.Engine;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// A font loaded into a glyph atlas. Latin text loads once; a font is reloaded with the new characters
/// whenever a text needs some it has not loaded (rare: the debug console's few CJK strings). It knows which
/// of its characters the file has a glyph for, so that text can draw the others with another font.
/// </summary>
internal sealed unsafe class RaylibFont : IFontMetrics, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; drawn larger or smaller with trilinear filtering.</summary>
    public const int AtlasSize = 64;

    private readonly Font source;
    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> drawn = new();
    private byte[]? fileData;
    private RlFont font;
    private bool owned;

    private RaylibFont(Font source)
    {
        this.source = source;
        foreach (var c in InitialCodepoints())
            codepoints.Add(c);
    }

    /// <summary>The characters every font loads with: printable Latin-1 and a few typographic marks.</summary>
    public static int[] InitialCodepoints()
    {
        var set = new HashSet<int>();
        for (var c = 32; c < 127; c++)
            set.Add(c);
        for (var c = 160; c < 256; c++)
            set.Add(c);
        foreach (var c in "•…–—×°€’“”")
            set.Add(c);
        var list = new int[set.Count];
        set.CopyTo(list);
        return list;
    }

    public RlFont Native => font;

    public bool IsBuiltIn => !owned;

    public static RaylibFont Load(Font source)
    {
        var result = new RaylibFont(source);
        result.Reload();
        return result;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph, reloading when some are new.</summary>
    public void EnsureGlyphs(string text)
    {
        if (!owned)
            return;
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && codepoints.Add(rune.Value))
                added = true;
        if (added)
            Reload();
    }

    /// <summary>
    /// Whether the atlas holds a glyph for <paramref name="codepoint"/>: one with an advance or an image. The
    /// loader gives a character the file lacks neither, so it would draw as nothing.
    /// </summary>
    public bool Draws(int codepoint) => drawn.Contains(codepoint);

    public float Advance(int codepoint, float size)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        if (advance == 0)
            advance = (int)font.Recs[index].Width;
        // The built-in font is drawn with a gap of a tenth of the size between glyphs, as raylib spaces it.
        return advance * size / font.BaseSize + (owned ? 0f : size / 10f);
    }

    private void Reload()
    {
        DisposeAtlas();
        if (source.Path is null || source.IsMissing)
        {
            UseBuiltIn();
            return;
        }
        try
        {
            var list = new int[codepoints.Count];
            codepoints.CopyTo(list);
            var atlas = (fileData is null ? RaylibGlyphAtlas.TakePrepared(source.Path, list) : null)
                ?? RaylibGlyphAtlas.Rasterise(fileData ?? LoadFile(source.Path), list, AtlasSize);
            fileData = atlas.FileData;
            font = atlas.ToFont();
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                if (font.Glyphs != null)
                    Raylib.UnloadFont(font);
                Log.Warning($"font {source.Path}: could not be read; drawing with the built-in font");
                UseBuiltIn();
                return;
            }
            owned = true;
            NoteDrawnGlyphs();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"font {source.Path}: {exception.Message}; drawing with the built-in font");
            UseBuiltIn();
        }
    }

    /// <summary>The bytes of a font file (of a collection, its first face), checked before the native loader may read them.</summary>
    internal static byte[] LoadFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var face = FontCollection.IsCollection(bytes) ? FontCollection.ExtractFace(bytes) : bytes;
        FontFileCheck.Check(face);
        return face;
    }

    private void UseBuiltIn()
    {
        font = Raylib.GetFontDefault();
        owned = false;
        NoteDrawnGlyphs();
    }

    private void NoteDrawnGlyphs()
    {
        drawn.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].AdvanceX > 0 || font.Recs[i].Width > 0)
                drawn.Add(font.Glyphs[i].Value);
    }

    private void DisposeAtlas()
    {
        if (owned)
            Raylib.UnloadFont(font);
        owned = false;
        font = default;
        drawn.Clear();
    }

    public void Dispose()
    {
        DisposeAtlas();
        if (source.Metrics == this)
            source.Metrics = null;
    }

    public override string ToString() => $"atlas of {source.Name}";
}
