using System.Numerics;

namespace Platform.UI;

/// <summary>Which button made a pointer event; touches and the left mouse button are both the primary one.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>
/// The UI toolkit's record of one pointer event: which finger, where it is now and where it went down,
/// in screen pixels with the origin at the bottom left.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId, Vector2 position, Vector2 pressPosition, PointerButton button = PointerButton.Left)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = pressPosition;
        Button = button;
    }

    /// <summary>The finger's id; a press and its release carry the same id.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is, in screen pixels from the bottom left.</summary>
    public Vector2 Position { get; }

    /// <summary>Where the pointer went down, in screen pixels from the bottom left.</summary>
    public Vector2 PressPosition { get; }

    public PointerButton Button { get; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
