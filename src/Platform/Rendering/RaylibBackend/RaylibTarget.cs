using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Rendering.RaylibBackend;

/// <summary>A GPU framebuffer with a colour texture (8-bit or half float) and an optional depth buffer.</summary>
internal sealed unsafe class RaylibTarget : IDisposable
{
    private RaylibTarget(RenderTexture2D target, bool isFloat, int depthBits)
    {
        Target = target;
        IsFloat = isFloat;
        DepthBits = depthBits;
    }

    /// <summary>
    /// Dispose resets this to default, so Width and Height read 0 afterwards.
    /// </summary>
    public RenderTexture2D Target { get; private set; }

    public int Width => Target.Texture.Width;

    public int Height => Target.Texture.Height;

    public bool IsFloat { get; }

    public int DepthBits { get; }

    /// <summary>Whether a camera has drawn into it whole, so it holds a frame a later one may redraw in parts.</summary>
    public bool HoldsFrame { get; set; }

    /// <summary>Made for this version of the managed render texture (0 for the renderer's own targets).</summary>
    public int Version { get; init; }

    /// <summary>
    /// Leaves no framebuffer bound on return. Throws InvalidOperationException when the GPU reports
    /// the attachments as incomplete.
    /// </summary>
    public static RaylibTarget Create(int width, int height, bool isFloat, int depthBits, bool bilinear)
    {
        var format = isFloat ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var color = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth = 0;
        // Only whether depthBits is above zero matters here; the number itself is just kept in
        // DepthBits. The depth goes into a renderbuffer, which can be tested against but not
        // sampled by a shader.
        if (depthBits > 0)
        {
            depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var texture = new RlTexture { Id = color, Width = width, Height = height, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(texture, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var result = new RaylibTarget(new RenderTexture2D
        {
            Id = fbo,
            Texture = texture,
            Depth = new RlTexture { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        }, isFloat, depthBits);
        // The wrapper already owns the ids, so disposing it frees the framebuffer and its
        // attachments before the throw.
        if (!complete)
        {
            result.Dispose();
            throw new InvalidOperationException($"the GPU refused a {width}x{height} {(isFloat ? "floating-point" : "8-bit")} render target");
        }
        return result;
    }

    /// <summary>A depth-only framebuffer whose depth texture the lit shader samples (the shadow map).</summary>
    public static RaylibTarget CreateShadowMap(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        // Passing false asks for a real texture instead of a renderbuffer, which is what lets a
        // shader sample it.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        // The colour texture has id 0 but still carries the size, because Width and Height read it
        // from there; the id of 0 also makes SampledTexture pick the depth.
        var result = new RaylibTarget(new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new RlTexture { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        }, false, 24);
        if (!complete)
        {
            result.Dispose();
            throw new InvalidOperationException($"the GPU refused a {size}x{size} shadow map");
        }
        return result;
    }

    /// <summary>The colour texture, or for a shadow map its depth texture.</summary>
    public RlTexture SampledTexture => Target.Texture.Id != 0 ? Target.Texture : Target.Depth;

    /// <summary>
    /// May be called again: the first call leaves Target.Id at 0, and the next returns at once.
    /// </summary>
    public void Dispose()
    {
        var t = Target;
        if (t.Id == 0)
            return;
        // The colour texture is not freed along with the framebuffer, so it goes separately; a
        // shadow map has none.
        if (t.Texture.Id != 0)
            Rlgl.UnloadTexture(t.Texture.Id);
        // Unloading the framebuffer also frees its depth attachment, texture or renderbuffer.
        Rlgl.UnloadFramebuffer(t.Id);
        Target = default;
    }
}
