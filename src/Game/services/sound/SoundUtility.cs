using Game.Sound;

namespace Game.Utility;

/// <summary>Plays sound records by id through <see cref="SoundSystem"/>; every step that finds nothing does nothing.</summary>
public static class SoundUtility
{
    /// <summary>The records in use; null until a set is loaded, which the game never does (nothing sets it).</summary>
    public static SoundResourceSet? SoundResourceSet { get; private set; }

    /// <summary>The start-up's sound load step: already complete, it loads nothing.</summary>
    public static Task InitialLoadAsync() => Task.CompletedTask;

    public static void PlaySound(int soundId)
    {
        if (Lookup(soundId) is { } record && SoundSystem.Get() is { } system)
            system.Play(record);
    }

    public static void StopSound(int soundId)
    {
        if (Lookup(soundId) is { } record && SoundSystem.Get() is { } system)
            system.StopPlay(record);
    }

    /// <summary>The button click: sound id 0.</summary>
    public static void PlayButtonClickAudio() => PlaySound(0);

    /// <summary>A source bound to the record with <paramref name="soundId"/>, for the caller to play; null when any step finds nothing.</summary>
    public static GameAudioSourceEntity? ObtainSetupAudioSource(int soundId) =>
        Lookup(soundId) is { } record && SoundSystem.Get() is { } system ? system.ObtainAudioSource(record) : null;

    public static void ReleaseObtainedAudioSource(GameAudioSourceEntity? gameAudioSource)
    {
        if (gameAudioSource is not null)
            SoundSystem.Get()?.ReleaseObtainedAudioSource(gameAudioSource);
    }

    private static SoundProperty? Lookup(int soundId) => SoundResourceSet?.GetAudio(soundId);
}
