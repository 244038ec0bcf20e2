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
    /// The part of the screen's target (pixels, bottom-left origin) that the next frame redraws, everything
    /// else kept from the last one; null redraws all. Read when the frame begins and cleared when it ends.
    /// </summary>
    Rect? RedrawRegion { get; set; }
}
