using Game.Entity;
using Platform.Content;
using Platform.Rendering;

namespace Game.EndFlag;

/// <summary>The end flag shown beside the stopped car, with its two effects: one for a plain stop, one for a win.</summary>
public sealed class EndFlagEntity : GameEntityLogic
{
    // Editor data: set on the template.
    [Serialized] private ParticleSystem? stopFx = null;
    [Serialized] private ParticleSystem? winFx = null;

    /// <summary>Played when the car stopped outside the finish area.</summary>
    public ParticleSystem? StopFx => stopFx;

    /// <summary>Played when the car stopped inside the finish area.</summary>
    public ParticleSystem? WinFx => winFx;
}
