using Platform.Engine;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.RaylibBackend;

/// <summary>A texture on the GPU for one version of the managed texture; a file that fails to load draws white.</summary>
internal sealed unsafe class RaylibTexture : IDisposable
{
    private RlTexture texture;

    private RaylibTexture(RlTexture texture, int version, bool owned)
    {
        this.texture = texture;
        Version = version;
        Owned = owned;
    }

    public RlTexture Native => texture;

    public int Version { get; }

    private bool Owned { get; }

    public static RaylibTexture Load(Texture2D source)
    {
        var loaded = default(RlTexture);
        if (source.PixelArray is { } pixels)
        {
            fixed (Color32* data = pixels)
            {
                var image = new Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                loaded = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (!source.IsMissing && source.Path is { } path)
        {
            var image = Raylib.LoadImage(path);
            if (image.Data != null)
            {
                loaded = source.Bilinear ? UploadWithMipmaps(ref image) : Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            if (loaded.Id == 0)
            {
                Log.Warning($"texture {path}: the image could not be decoded; drawing it as plain colour");
                source.IsMissing = true;
            }
        }
        if (loaded.Id == 0)
            return new RaylibTexture(WhiteTexture(), source.Version, owned: false);
        if (!(source.Bilinear && source.PixelArray is null))
            Raylib.SetTextureFilter(loaded, source.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        return new RaylibTexture(loaded, source.Version, owned: true);
    }

    /// <summary>
    /// Uploads <paramref name="image"/> with its mipmap chain made on the processor, filtered trilinearly.
    /// The GL driver could make the chain itself, but a software one compiles its blit shaders for that
    /// on first use, over a tenth of a second of start-up.
    /// </summary>
    public static RlTexture UploadWithMipmaps(ref Image image)
    {
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id != 0)
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>rlgl's 1×1 white texture.</summary>
    public static RlTexture WhiteTexture()
        => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        if (Owned && texture.Id != 0)
            Raylib.UnloadTexture(texture);
        texture = default;
    }
}
