using Platform.Audio;

namespace Game.Sound;

/// <summary>One sound record: the clip, how loud it plays, its fades, whether it may overlap itself and whether it loops.</summary>
public sealed class SoundProperty
{
    /// <summary>The sound id by which <see cref="Game.Utility.SoundUtility"/> finds the record.</summary>
    public int index;

    public AudioClip? clip;

    /// <summary>Playing volume, 0..1.</summary>
    public float volume = 1f;

    /// <summary>Seconds of fade-in from silence; 0 or less starts at the playing volume.</summary>
    public float fadeInTime;

    /// <summary>Seconds of fade-out on stop; 0 or less stops at once.</summary>
    public float fadeOutTime;

    /// <summary>Whether the clip may start while it is already playing.</summary>
    public bool canDuplicate;

    /// <summary>Whether the source loops the clip.</summary>
    public bool isLoop;

    public int Index => index;

    public AudioClip? Clip => clip;

    public float Volume => volume;

    public float FadeInTime => fadeInTime;

    public float FadeOutTime => fadeOutTime;

    public bool CanDuplicate => canDuplicate;

    public bool IsLoop => isLoop;
}
