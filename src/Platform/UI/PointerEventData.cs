using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>Which button made a pointer event; touches and the left mouse button are both the primary one.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>What every UI event hands its handlers; a handler may mark it used.</summary>
public class BaseEventData
{
    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>
/// The UI toolkit's record of one pointer: which finger, where it is now and where it went down, in screen
/// pixels with the origin at the bottom left, and the objects the router found for it. One record serves a
/// press from its down to its up, so a handler that keeps it sees the same finger's latest values.
/// </summary>
public sealed class PointerEventData : BaseEventData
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
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels from the bottom left.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; }

    /// <summary>The object of the topmost raycast target under the pointer at the last event, or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object whose handler took the press; it receives the up, wherever that happens.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True between the begin and the end of a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a release over the press target still counts as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True while the pointer is held.</summary>
    public bool IsPressed { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
