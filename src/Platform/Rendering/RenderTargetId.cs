namespace Platform.Rendering;

/// <summary>Names the colour target a camera is drawing into this frame: the screen's target or a render texture.</summary>
public readonly record struct RenderTargetId(int Value, RenderTexture? Texture)
{
    /// <summary>The screen's colour target (drawn at the render scale, then stretched to the window).</summary>
    public static RenderTargetId Screen => new(0, null);

    public static RenderTargetId Of(RenderTexture texture) => new(1, texture);

    public bool IsScreen => Texture is null;

    public override string ToString() => Texture is null ? "screen" : Texture.Name;
}
