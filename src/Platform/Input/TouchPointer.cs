using Platform.Engine;
using Raylib_cs;

namespace Platform.Input;

/// <summary>
/// Touch points as raylib reports them, each touch id its own pointer (ids offset by <see cref="IdBase"/>
/// so they never meet the mouse's finger). On the desktop raylib mirrors the held left button as touch
/// point 0; that mirror is skipped, since the mouse device already reports it. Positions are in the pixels
/// of the window's column (<see cref="WindowColumn"/>), the screen the game sees.
/// </summary>
public sealed class TouchPointer : IPointerDevice
{
    /// <summary>Pointer id of touch id 0.</summary>
    public const int IdBase = 100;

    private const int MaxTouches = 10;

    private readonly int[] heldIds = new int[MaxTouches];
    private readonly float[] heldX = new float[MaxTouches];
    private readonly float[] heldY = new float[MaxTouches];
    private readonly bool[] seen = new bool[MaxTouches];
    private int heldCount;

    public void Poll(List<PointerEvent> events)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        var column = WindowColumn.Fit(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        Array.Clear(seen);
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var raw = Raylib.GetTouchPosition(i);
            if (count == 1 && mouseDown && MathF.Abs(raw.X - mouse.X) < 0.5f && MathF.Abs(raw.Y - mouse.Y) < 0.5f)
                continue;
            var (x, y) = column.ToColumn(raw.X, raw.Y);
            var slot = IndexOf(id);
            if (slot < 0)
            {
                if (heldCount == MaxTouches)
                    continue;
                slot = heldCount++;
                heldIds[slot] = id;
                events.Add(new PointerEvent(IdBase + id, PointerPhase.Press, x, y));
            }
            else if (x != heldX[slot] || y != heldY[slot])
            {
                events.Add(new PointerEvent(IdBase + id, PointerPhase.Move, x, y));
            }
            heldX[slot] = x;
            heldY[slot] = y;
            seen[slot] = true;
        }
        for (var slot = heldCount - 1; slot >= 0; slot--)
        {
            if (seen[slot])
                continue;
            events.Add(new PointerEvent(IdBase + heldIds[slot], PointerPhase.Release, heldX[slot], heldY[slot]));
            RemoveSlot(slot);
        }
    }

    public void ReleaseAll(List<PointerEvent> events)
    {
        for (var slot = 0; slot < heldCount; slot++)
            events.Add(new PointerEvent(IdBase + heldIds[slot], PointerPhase.Release, heldX[slot], heldY[slot]));
        heldCount = 0;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < heldCount; i++)
            if (heldIds[i] == id)
                return i;
        return -1;
    }

    private void RemoveSlot(int slot)
    {
        heldCount--;
        heldIds[slot] = heldIds[heldCount];
        heldX[slot] = heldX[heldCount];
        heldY[slot] = heldY[heldCount];
        seen[slot] = seen[heldCount];
    }
}
