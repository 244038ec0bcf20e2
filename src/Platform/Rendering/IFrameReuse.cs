using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// A backend that keeps the frame it presented last, so an unchanged frame can be shown again without
/// drawing and a frame that changed in one place can redraw only that place. <see cref="FrameReuse"/> decides which.
/// </summary>
public interface IFrameReuse
{
    /// <summary>Shows the last presented frame again without drawing anything; false when there is none to show.</summary>
    bool PresentLastFrame();

    /// <summary>Whether the screen's target holds the whole last frame, so the next one may redraw a part of it.</summary>
    bool CanRedrawRegion { get; }

    /// <summary>
    /// Whether <paramref name="texture"/> holds what the cameras drew into it last, so a camera may redraw a part of it
    /// and keep the rest.
    /// </summary>
    bool CanRedrawRegionOf(RenderTexture texture);

    /// <summary>
    /// The part of a target (pixels, bottom-left origin) that the next frame redraws, everything else kept from
    /// the last one; null redraws all. Set when the frame begins (a region of the screen's target: the frame
    /// redraws in parts) and again before each camera begins (a region of that camera's target, the screen's or
    /// a texture's); cleared when the frame ends.
    /// </summary>
    Rect? RedrawRegion { get; set; }
}
