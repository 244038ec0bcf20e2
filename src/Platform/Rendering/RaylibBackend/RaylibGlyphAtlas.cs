using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// A font's glyphs rasterised and packed into one image with its mipmaps, on the processor only, so it can
/// be made on any thread and uploaded later. The desktop host prepares the game's fonts this way while its
/// window opens (<see cref="Prepare"/>); the first load of such a font takes the finished atlas.
/// </summary>
internal sealed unsafe class RaylibGlyphAtlas
{
    private const int Padding = 4;

    private static readonly Dictionary<string, RaylibGlyphAtlas> Prepared = new(StringComparer.Ordinal);

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    private RaylibGlyphAtlas(byte[] fileData, int[] codepoints, int size)
    {
        FileData = fileData;
        Codepoints = codepoints;
        Size = size;
    }

    /// <summary>Pixel size the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>The font file's bytes (a collection's first face).</summary>
    public byte[] FileData { get; }

    /// <summary>The characters the atlas holds, in atlas order.</summary>
    public int[] Codepoints { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font in <paramref name="fileData"/> at <paramref name="size"/> pixels.</summary>
    public static RaylibGlyphAtlas Rasterise(byte[] fileData, int[] codepoints, int size)
    {
        var atlas = new RaylibGlyphAtlas(fileData, codepoints, size);
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
            atlas.glyphs = Raylib.LoadFontData(data, fileData.Length, size, cps, codepoints.Length, FontType.Default);
        if (atlas.glyphs == null)
            return atlas;
        Rectangle* packed = null;
        atlas.image = Raylib.GenImageFontAtlas(atlas.glyphs, &packed, codepoints.Length, size, Padding, 0);
        atlas.recs = packed;
        if (atlas.image.Data != null)
            Raylib.ImageMipmaps(ref atlas.image);
        return atlas;
    }

    /// <summary>Rasterises the font of <paramref name="path"/> ahead of its first load; any thread, before the renderer starts.</summary>
    public static void Prepare(string path, int[] codepoints, int size)
    {
        var atlas = Rasterise(RaylibFont.LoadFile(path), codepoints, size);
        RaylibGlyphAtlas? replaced;
        lock (Prepared)
        {
            Prepared.Remove(path, out replaced);
            Prepared[path] = atlas;
        }
        replaced?.ToFont(upload: false);
    }

    /// <summary>The atlas prepared for <paramref name="path"/> with exactly <paramref name="codepoints"/>, taken out of the store; null when there is none.</summary>
    public static RaylibGlyphAtlas? TakePrepared(string path, int[] codepoints)
    {
        RaylibGlyphAtlas? atlas;
        lock (Prepared)
        {
            if (!Prepared.Remove(path, out atlas))
                return null;
        }
        if (atlas.Codepoints.AsSpan().SequenceEqual(codepoints))
            return atlas;
        atlas.ToFont(upload: false);
        return null;
    }

    /// <summary>
    /// The atlas as a raylib font, its texture uploaded with the mipmaps (GL thread only); with
    /// <paramref name="upload"/> off the native memory is freed and an empty font answered. The atlas is
    /// spent either way: the font owns the glyphs from here on. No texture when nothing was rasterised.
    /// </summary>
    public RlFont ToFont(bool upload = true)
    {
        var font = new RlFont { BaseSize = Size, GlyphCount = glyphs == null ? 0 : Codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        if (image.Data != null)
        {
            if (upload)
                font.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        if (font.Texture.Id != 0)
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        image = default;
        glyphs = null;
        recs = null;
        if (!upload && font.Glyphs != null)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
            return default;
        }
        return font;
    }
}
