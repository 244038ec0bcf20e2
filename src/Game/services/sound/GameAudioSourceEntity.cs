using System.Diagnostics.CodeAnalysis;
using Platform.Audio;
using Platform.Engine;
using Platform.Tween;

namespace Game.Sound;

/// <summary>One pooled audio source bound to a sound record, with the record's fade-in on play and fade-out on stop.</summary>
public sealed class GameAudioSourceEntity
{
    private readonly AudioSource audioSource;
    private SoundProperty soundProperty;
    private float? overrideVolume;

    public GameAudioSourceEntity(AudioSource audioSource, SoundProperty soundProperty)
    {
        this.audioSource = audioSource ?? throw new ArgumentNullException(nameof(audioSource));
        Bind(soundProperty);
    }

    /// <summary>The engine source this entity drives.</summary>
    public AudioSource AudioSource => audioSource;

    /// <summary>The bound record; binding one copies its clip, volume and loop flag to the source.</summary>
    public SoundProperty SoundProperty
    {
        get => soundProperty;
        set => Bind(value);
    }

    /// <summary>True while the source plays (a fading-out source still plays).</summary>
    public bool IsPlaying => audioSource.IsPlaying;

    /// <summary>The source's current clip.</summary>
    public AudioClip? Clip => audioSource.Clip;

    /// <summary>The playing volume: the override when one is set, else the record's.</summary>
    public float Volume => overrideVolume ?? soundProperty.Volume;

    /// <summary>Starts the clip, from silence over the record's fade-in time when it has one.</summary>
    public void Play()
    {
        Tweens.Kill(audioSource);
        if (soundProperty.FadeInTime > 0f)
        {
            audioSource.Volume = 0f;
            FadeTo(Volume, soundProperty.FadeInTime, onComplete: null);
        }
        else
        {
            audioSource.Volume = Volume;
        }
        audioSource.Play();
    }

    /// <summary>Stops the clip, after the record's fade-out when it has one; nothing when it is not playing.</summary>
    public void Stop()
    {
        if (!audioSource.Exists() || !audioSource.IsPlaying)
            return;
        Tweens.Kill(audioSource);
        if (soundProperty.FadeOutTime > 0f)
            FadeTo(0f, soundProperty.FadeOutTime, audioSource.Stop);
        else
            audioSource.Stop();
    }

    /// <summary>Plays at <paramref name="volume"/> from now on, or at the record's volume again when it has no value.</summary>
    public void OverrideVolume(float? volume)
    {
        overrideVolume = volume;
        audioSource.Volume = volume ?? soundProperty.Volume;
    }

    // A volume tween whose target is the source, so the next play or stop finds and kills it.
    private void FadeTo(float volume, float seconds, Action? onComplete)
    {
        var source = audioSource;
        Tweens.To(() => source.Volume, value => source.Volume = value, volume, seconds).SetTarget(source).OnComplete(onComplete);
    }

    [MemberNotNull(nameof(soundProperty))]
    private void Bind(SoundProperty value)
    {
        soundProperty = value ?? throw new ArgumentNullException(nameof(value));
        audioSource.Clip = value.Clip;
        audioSource.Volume = value.Volume;
        audioSource.Loop = value.IsLoop;
    }
}
