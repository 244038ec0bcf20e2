using System.Numerics;

namespace Platform.Rendering;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Size now: the start size times the size-over-life curve.</summary>
    public float Size;
    /// <summary>Colour now: the start colour times the colour-over-life gradient.</summary>
    public Color Color;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
