using Platform.Audio;
using Platform.Engine;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Platform.Hosting;

/// <summary>
/// The engine modules every host runs, in the order the frame loop calls them. Hosts differ only in the
/// devices they pass in, so a new module is one line here and every host, bench and tool runs it.
/// </summary>
public static class HostModules
{
    public static void AddTo(World world, HostDevices devices)
    {
        world.AddModule(new PointerInput(devices.Pointer));
        world.AddModule(new UI.UiEventRouter());
        world.AddModule(new Tween.TweenModule());
        world.AddModule(new DebugConsoleModule(devices.Keyboard));
        world.AddModule(new PhysicsWorld());
        world.AddModule(new EffectsModule());
        world.AddModule(new RenderModule(devices.Render));
        world.AddModule(new AudioModule(devices.Audio));
    }
}
