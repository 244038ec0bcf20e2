namespace Platform.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>They move with the emitter's object.</summary>
    Local,
    /// <summary>They stay where they were emitted in the world (smoke behind a moving car).</summary>
    World,
}
