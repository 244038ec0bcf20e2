using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Advances particle systems and lays trail points once per frame, just before the frame is drawn, so they
/// follow where late callbacks left their objects. Runs headless too.
/// </summary>
public sealed class EffectsModule : EngineModule
{
    public override void OnRender()
    {
        var systems = RenderRegistry.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                system.Simulate(system.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"particles of {system}");
            }
        }
        var trails = RenderRegistry.Trails;
        for (var i = 0; i < trails.Count; i++)
            trails[i].Sample(Time.TimeSinceStart);
    }
}
