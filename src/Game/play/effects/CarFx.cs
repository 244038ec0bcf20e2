using Platform.Engine;
using Platform.Rendering;

namespace Game.Car;

/// <summary>Playing and stopping the car's particle effects with their children; an effect that is gone (destroyed or never made) is left alone.</summary>
public static class CarFx
{
    /// <summary>Starts the effect and its children; one already playing goes on as it was.</summary>
    public static void Play(ParticleSystem? fx)
    {
        if (fx.Exists())
            fx.Play(withChildren: true);
    }

    /// <summary>Stops emission of the effect and its children; live particles finish their lives.</summary>
    public static void Stop(ParticleSystem? fx)
    {
        if (fx.Exists())
            fx.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmitting);
    }

    /// <summary>Plays the effect when <paramref name="play"/> holds, else stops it.</summary>
    public static void Follow(ParticleSystem? fx, bool play)
    {
        if (play)
            Play(fx);
        else
            Stop(fx);
    }
}
