namespace Platform.Rendering;

/// <summary>Points in a camera's drawing where custom passes run.</summary>
public enum RenderPassEvent
{
    /// <summary>After the clear, before the opaque surfaces (the copy of the game view under the UI runs here).</summary>
    BeforeRenderingOpaques,
    /// <summary>After the opaque surfaces, before particles, trails and transparent surfaces.</summary>
    AfterRenderingOpaques,
    /// <summary>After the transparent surfaces, before the 2D canvases.</summary>
    AfterRenderingTransparents,
}
