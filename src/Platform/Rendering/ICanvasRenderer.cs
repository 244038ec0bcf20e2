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

    /// <summary>
    /// The vertices it may add beyond what it draws now (particles yet to be born), so the camera's drawing is
    /// sized for them before they come; 0 for one that draws what it holds.
    /// </summary>
    int SpareVertices => 0;

    /// <summary>Adds this canvas's drawing to <paramref name="list"/>, in the camera's pixel space (see <see cref="UiDrawList"/>).</summary>
    void Draw(UiDrawList list, Camera camera);
}
