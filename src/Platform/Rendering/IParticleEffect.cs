namespace Platform.Rendering;

/// <summary>What the game asks of a particle effect, whether it lives in the world or on a canvas.</summary>
public interface IParticleEffect
{
    /// <summary>Starts emitting, with the child systems unless asked not to.</summary>
    void Play(bool withChildren = true);

    /// <summary>Stops emitting and drops the live particles, with the child systems unless asked not to.</summary>
    void StopAndClear(bool withChildren = true);
}
