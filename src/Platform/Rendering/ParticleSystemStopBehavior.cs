namespace Platform.Rendering;

/// <summary>What stopping a particle system does to the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Live particles finish their lives.</summary>
    StopEmitting,
    /// <summary>Live particles vanish at once.</summary>
    StopEmittingAndClear,
}
