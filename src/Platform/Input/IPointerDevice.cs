namespace Platform.Input;

/// <summary>A source of pointer events, polled once per frame.</summary>
public interface IPointerDevice
{
    /// <summary>Appends the events since the last poll, in the order they happened.</summary>
    void Poll(List<PointerEvent> events);

    /// <summary>Appends a release for every held pointer (the window lost focus).</summary>
    void ReleaseAll(List<PointerEvent> events);
}
