namespace Platform.Rendering;

/// <summary>
/// A picture the renderer can draw with, by its size in pixels: one made from a file or pixels
/// (<see cref="Texture2D"/>), or one a camera draws into (<see cref="RenderTexture"/>).
/// </summary>
public abstract class Texture : GraphicsResource
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>Smooth (bilinear) sampling when drawn scaled; point sampling when false.</summary>
    public bool Bilinear { get; set; } = true;
}
