namespace Platform.Rendering;

/// <summary>Colour formats of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>The platform's default: 8 bits per channel, or floating point while the pipeline's HDR is on.</summary>
    Default,
    /// <summary>8 bits per channel always.</summary>
    Rgba8,
    /// <summary>16-bit floating point per channel always.</summary>
    RgbaHalf,
}

/// <summary>
/// An off-screen picture a camera can draw into and others can draw with. The GPU copy is made when a
/// camera first draws into it and freed by <see cref="Destroy"/>.
/// On the GPU it is stored bottom row first; the renderer flips it wherever it is drawn.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A render texture of <paramref name="width"/> × <paramref name="height"/> pixels with a depth buffer of <paramref name="depthBits"/> bits (0, 16, 24 or 32).</summary>
    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, got {width}x{height}");
        if (depthBits is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "depth bits must be 0, 16, 24 or 32");
        if (!Enum.IsDefined(format))
            throw new ArgumentOutOfRangeException(nameof(format), format, "unknown render texture format");
        Width = width;
        Height = height;
        Depth = depthBits;
        Format = format;
        Name = $"RenderTexture {width}x{height}";
    }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>True once <see cref="Create"/> was called and until it is destroyed.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Marks the texture ready to draw into; the GPU copy follows at its first use.</summary>
    public bool Create()
    {
        ThrowIfDestroyed();
        IsCreated = true;
        return true;
    }

    /// <summary>Frees the GPU copy now; the texture can no longer be used.</summary>
    public void Destroy()
    {
        IsCreated = false;
        DestroyImmediate(this);
    }

    /// <summary>Whether it is stored as floating point while the pipeline's HDR is <paramref name="hdr"/>.</summary>
    public bool IsFloat(bool hdr) => Format == RenderTextureFormat.RgbaHalf || (Format == RenderTextureFormat.Default && hdr);
}
