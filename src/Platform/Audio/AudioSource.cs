using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// Plays one clip at a time, on a voice of its own. The sound is two-dimensional: position does not matter.
/// A looping source stays playing until stopped. Nothing here throws into the game.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private IAudioVoice? voice;
    private AudioClip? voiceClip;
    private float volume = 1f;
    private float appliedVolume = -1f;
    private bool playing;
    private bool paused;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
                return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsFinite(value))
                volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays when the object is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 is fully two-dimensional; kept for the game's settings, the sound is always two-dimensional.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the clip's end (never ends while looping).</summary>
    public bool IsPlaying => playing && !paused && (Loop || VoicePlaying());

    /// <summary>Starts the clip from its beginning; without a clip nothing happens.</summary>
    public void Play()
    {
        if (clip is null)
            return;
        var v = EnsureVoice();
        if (v is null)
            return;
        playing = true;
        paused = false;
        appliedVolume = -1f;
        ApplyVolume();
        Call(v, VoiceCall.Play);
        RegisterPlaying();
    }

    public void Stop()
    {
        var wasActive = playing;
        playing = false;
        paused = false;
        if (wasActive && voice is not null)
            Call(voice, VoiceCall.Stop);
    }

    public void Pause()
    {
        if (!playing || paused || voice is null)
            return;
        paused = true;
        Call(voice, VoiceCall.Pause);
    }

    public void UnPause()
    {
        if (!paused || voice is null)
            return;
        paused = false;
        Call(voice, VoiceCall.Resume);
    }

    /// <summary>Once a frame: restarts a looping clip that reached its end, ends a finished one, follows the listener's volume.</summary>
    internal bool Tick()
    {
        if (!playing || voice is null)
            return false;
        ApplyVolume();
        if (paused || VoicePlaying())
            return true;
        if (Loop)
        {
            Call(voice, VoiceCall.Play);
            return true;
        }
        playing = false;
        return false;
    }

    private bool VoicePlaying()
    {
        if (voice is null)
            return false;
        try
        {
            return voice.IsPlaying;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"audio source {Name}: state");
            return false;
        }
    }

    private void ApplyVolume()
    {
        if (voice is null)
            return;
        var final = volume * AudioListener.Volume;
        if (final == appliedVolume)
            return;
        appliedVolume = final;
        Call(voice, VoiceCall.Volume, final);
    }

    private IAudioVoice? EnsureVoice()
    {
        if (voice is not null && voiceClip == clip)
            return voice;
        DisposeVoice();
        try
        {
            voice = AudioModule.CurrentBackend.CreateVoice(clip!);
            voiceClip = clip;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"audio source {Name}: no voice for {clip}");
            voice = null;
        }
        return voice;
    }

    private void RegisterPlaying() => World.Current?.GetModule<AudioModule>()?.Track(this);

    private void DisposeVoice()
    {
        if (voice is null)
            return;
        Call(voice, VoiceCall.Release);
        voice = null;
        voiceClip = null;
    }

    private enum VoiceCall { Play, Stop, Pause, Resume, Volume, Release }

    /// <summary>One call on the voice; a failure is logged and the game goes on (no delegate, so nothing is allocated).</summary>
    private void Call(IAudioVoice target, VoiceCall call, float volumeValue = 0f)
    {
        try
        {
            switch (call)
            {
                case VoiceCall.Play: target.Play(); break;
                case VoiceCall.Stop: target.Stop(); break;
                case VoiceCall.Pause: target.Pause(); break;
                case VoiceCall.Resume: target.Resume(); break;
                case VoiceCall.Volume: target.SetVolume(volumeValue); break;
                default: target.Dispose(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"audio source {Name}: {call}");
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip is not null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        DisposeVoice();
    }
}
