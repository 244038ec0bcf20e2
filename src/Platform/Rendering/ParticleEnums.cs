namespace Platform.Rendering;

/// <summary>What stopping a particle system does to the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Live particles finish their lives.</summary>
    StopEmitting,
    /// <summary>Live particles vanish at once.</summary>
    StopEmittingAndClear,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>They move with the emitter's object.</summary>
    Local,
    /// <summary>They stay where they were emitted in the world (smoke behind a moving car).</summary>
    World,
}

/// <summary>The volume particles are emitted from.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius, along the object's forward axis, spread by the shape angle.</summary>
    Cone,
    /// <summary>From inside a sphere of the shape radius, in every direction.</summary>
    Sphere,
}

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
