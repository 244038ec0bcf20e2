using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>Marker positions seen from the parent of a moving rectangle.</summary>
internal static class PanelPoints
{
    /// <summary>The world position of <paramref name="marker"/> in the local space of <paramref name="moving"/>'s parent.</summary>
    public static Vector3 LocalOf(RectTransform moving, RectTransform marker)
    {
        Lay(marker);
        Lay(moving);
        var world = marker.Transform.Position;
        return moving.Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
    }

    /// <summary>
    /// Brings the rectangle and those above it in line with their anchors, top first: a marker's transform
    /// follows its anchored position only when the rectangle is read, and the canvas may have changed size
    /// since (a screen opened for the first time, a resized window).
    /// </summary>
    public static void Lay(RectTransform rect)
    {
        if (rect.ParentRect is { } parent)
            Lay(parent);
        _ = rect.LocalPosition;
    }

    /// <summary>
    /// The anchored position that puts the rectangle's pivot on <paramref name="localPoint"/> of its parent: a
    /// local point is measured from the parent's pivot, an anchored one from the anchors.
    /// </summary>
    public static Vector2 AnchoredOf(RectTransform moving, Vector3 localPoint)
        => new Vector2(localPoint.X, localPoint.Y) - moving.AnchorReferencePoint;

    /// <summary>Float equality with zero as the engine's approximate comparison has it.</summary>
    public static bool ApproximatelyZero(float value) => MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), float.Epsilon * 8f);
}
