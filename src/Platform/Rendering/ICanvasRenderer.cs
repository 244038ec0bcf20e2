namespace Platform.Rendering;

/// <summary>
/// A 2D layer drawn over a camera's picture (a UI canvas). Every frame the renderer asks each visible
/// canvas of a camera, lowest sorting order first, to add its drawing to the camera's draw list.
/// </summary>
public interface ICanvasRenderer
{
    /// <summary>Lower draws first; equal orders keep the order they were added in.</summary>
    int SortingOrder { get; }

    bool IsVisible { get; }

    /// <summary>Adds this canvas's drawing to <paramref name="list"/>, in the camera's pixel space (see <see cref="UiDrawList"/>).</summary>
    void Draw(UiDrawList list, Camera camera);
}
