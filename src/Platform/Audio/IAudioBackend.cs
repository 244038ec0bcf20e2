namespace Platform.Audio;

/// <summary>
/// Plays clips. Each audio source gets a voice of its own, so several sources can play one clip at once.
/// A backend never throws into the game: failures are logged and the voice stays silent.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (headless, or no audio device opened).</summary>
    bool IsSilent { get; }

    /// <summary>A voice that plays <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing channel of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning.</summary>
    void Play();

    void Stop();

    void Pause();

    void Resume();

    /// <summary>True while the clip has not reached its end (looping is the source's business).</summary>
    bool IsPlaying { get; }

    /// <summary>Final volume, 0..1 (the source's volume times the listener's).</summary>
    void SetVolume(float volume);
}
