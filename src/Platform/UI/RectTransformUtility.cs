using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Conversions between screen pixels (from the bottom left) and the space of a UI rectangle, through its canvas.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s own space (canvas units, y up, pivot at the origin) under a screen
    /// point; false when the rectangle is on no canvas. The canvas's own camera places it; <paramref name="camera"/>
    /// stands in only for a canvas that has none.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        if (canvas is null)
            return false;
        if (canvas.WorldCamera is null && camera is not null)
            canvas.WorldCamera = camera;
        canvas.ScreenToCanvas(screenPoint, out var canvasPoint);
        if (!Matrix3x2.Invert(canvas.LocalToCanvas(rect.Transform), out var canvasToLocal))
            return false;
        localPoint = Vector2.Transform(canvasPoint, canvasToLocal);
        return true;
    }

    /// <summary>The screen point (pixels from the bottom left) of a point of <paramref name="rect"/>'s own space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, Camera? camera)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"{rect.Name} is on no canvas");
        return canvas.CanvasToScreen(Vector2.Transform(localPoint, canvas.LocalToCanvas(rect.Transform)));
    }

    /// <summary>Whether a screen point falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
