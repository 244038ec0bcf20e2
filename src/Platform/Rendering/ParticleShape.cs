namespace Platform.Rendering;

/// <summary>The volume particles are emitted from.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius, along the object's forward axis, spread by the shape angle.</summary>
    Cone,
    /// <summary>From inside a sphere of the shape radius, in every direction.</summary>
    Sphere,
}
