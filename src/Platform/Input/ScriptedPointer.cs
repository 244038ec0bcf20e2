namespace Platform.Input;

/// <summary>
/// A finger driven by a script: tests and benchmarks press, move and release it in screen pixels.
/// Events are delivered at the next frame's input phase.
/// </summary>
public sealed class ScriptedPointer : IPointerDevice
{
    /// <summary>The id of the scripted finger, the same as the mouse's.</summary>
    public const int FingerId = 0;

    private readonly List<PointerEvent> queued = new();

    public bool IsDown { get; private set; }

    public float X { get; private set; }

    public float Y { get; private set; }

    public void Press(float x, float y)
    {
        if (IsDown)
            Release();
        IsDown = true;
        (X, Y) = (x, y);
        queued.Add(new PointerEvent(FingerId, PointerPhase.Press, x, y));
    }

    public void Move(float x, float y)
    {
        (X, Y) = (x, y);
        if (IsDown)
            queued.Add(new PointerEvent(FingerId, PointerPhase.Move, x, y));
    }

    public void Release()
    {
        if (!IsDown)
            return;
        IsDown = false;
        queued.Add(new PointerEvent(FingerId, PointerPhase.Release, X, Y));
    }

    public void Poll(List<PointerEvent> events)
    {
        events.AddRange(queued);
        queued.Clear();
    }

    public void ReleaseAll(List<PointerEvent> events)
    {
        Release();
        Poll(events);
    }
}
