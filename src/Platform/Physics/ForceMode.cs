namespace Platform.Physics;

/// <summary>How a force given to a rigid body is read. Every mode takes effect in the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>An acceleration in m/s², independent of mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>An impulse in N·s: Δv = J / m.</summary>
    Impulse,

    /// <summary>A velocity change in m/s, independent of mass.</summary>
    VelocityChange,
}
