using Platform.Audio;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>The devices a host brings to the modules: the only thing in which the desktop and headless hosts differ.</summary>
public sealed record HostDevices(IPointerDevice Pointer, IKeyboard Keyboard, IRenderBackend Render, IAudioBackend Audio);
