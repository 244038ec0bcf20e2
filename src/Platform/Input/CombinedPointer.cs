namespace Platform.Input;

/// <summary>Several pointer devices as one: each is polled in turn (the window's mouse and touch points).</summary>
public sealed class CombinedPointer : IPointerDevice
{
    private readonly IPointerDevice[] devices;

    public CombinedPointer(params IPointerDevice[] devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        this.devices = (IPointerDevice[])devices.Clone();
    }

    public IReadOnlyList<IPointerDevice> Devices => devices;

    public void Poll(List<PointerEvent> events)
    {
        foreach (var device in devices)
            device.Poll(events);
    }

    public void ReleaseAll(List<PointerEvent> events)
    {
        foreach (var device in devices)
            device.ReleaseAll(events);
    }
}
