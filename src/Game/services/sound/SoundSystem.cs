using System.Globalization;
using Game.GameEvent;
using Game.GameSystem;
using Platform.Audio;
using Platform.Engine;
using Platform.Framework;

namespace Game.Sound;

/// <summary>
/// Plays sound records over a pool of two-dimensional audio sources on one root object, and follows the
/// player's mute switch through the listener volume. The pool only grows: a source that has gone silent is
/// recycled on the next update and reused before a new one is made, and none is ever destroyed.
/// </summary>
public sealed class SoundSystem : SystemBase
{
    private const string RootNameFormat = "Audio Source - {0}";

#pragma warning disable IDE1006 // the system's own name for it
    private static readonly int id;
#pragma warning restore IDE1006

    private readonly List<GameAudioSourceEntity> freeGameAudioSourceEntities = new();
    private readonly List<GameAudioSourceEntity> playingGameAudioSourcesEntities = new();
    private readonly HashSet<GameAudioSourceEntity> obtainedGameAudioSourcesEntities = new();
    private SceneObject? audioSourceRoot;
    private int spawnedAudioSourceCount;

    static SoundSystem()
    {
        id = UniqueIdGenerator.GetUniqueId();
    }

    /// <summary>The registered instance, or null.</summary>
    public static SoundSystem? Get() => SystemEntry.GetSystem(id) as SoundSystem;

    public override int ID => id;

    /// <summary>The object that carries every source of the pool.</summary>
    public SceneObject? AudioSourceRoot => audioSourceRoot;

    /// <summary>Sources made so far.</summary>
    public int SpawnedAudioSourceCount => spawnedAudioSourceCount;

    /// <summary>Sources ready for use.</summary>
    public int FreeCount => freeGameAudioSourceEntities.Count;

    /// <summary>Sources started by <see cref="Play"/> and not yet recycled.</summary>
    public int PlayingCount => playingGameAudioSourcesEntities.Count;

    /// <summary>Sources handed out by <see cref="ObtainAudioSource"/> and not yet released.</summary>
    public int ObtainedCount => obtainedGameAudioSourcesEntities.Count;

    /// <summary>Makes the pool's root, listens for the mute switch and applies the saved one.</summary>
    public override void OnEnable()
    {
        base.OnEnable();
        audioSourceRoot = new SceneObject(string.Format(CultureInfo.InvariantCulture, RootNameFormat, 0));
        Game.Framework.EventComponent.Subscribe(OnAudioStatusChangedEventArgs.UniqueId, OnSoundStatusChanged);
        // Only a change of the switch is announced, so a player who muted before this launch would
        // otherwise hear sound until the switch is touched again.
        if (GameDataSystem.Get() is { } data)
            AudioListener.Volume = data.IsMute ? 0f : 1f;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Game.Framework.EventComponent.Unsubscribe(OnAudioStatusChangedEventArgs.UniqueId, OnSoundStatusChanged);
    }

    /// <summary>Recycles every started source that has gone silent.</summary>
    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        for (var i = playingGameAudioSourcesEntities.Count - 1; i >= 0; i--)
        {
            var entity = playingGameAudioSourcesEntities[i];
            if (entity.IsPlaying)
                continue;
            entity.AudioSource.Clip = null;
            playingGameAudioSourcesEntities.RemoveAt(i);
            freeGameAudioSourceEntities.Add(entity);
        }
    }

    /// <summary>
    /// Plays <paramref name="soundProperty"/> on a pooled source. Ignored for null, and for a record that may
    /// not duplicate while a started source still holds its clip.
    /// </summary>
    public void Play(SoundProperty? soundProperty)
    {
        if (soundProperty is null)
            return;
        if (!soundProperty.CanDuplicate && IsClipStarted(soundProperty.Clip))
            return;
        var entity = GetFreeAudioSource(soundProperty);
        entity.Play();
        playingGameAudioSourcesEntities.Add(entity);
    }

    /// <summary>Stops, with their fade-out, the started sources bound to this very record; they are recycled once silent.</summary>
    public void StopPlay(SoundProperty? soundProperty)
    {
        if (soundProperty is null)
            return;
        foreach (var entity in playingGameAudioSourcesEntities)
            if (entity.SoundProperty == soundProperty)
                entity.Stop();
    }

    /// <summary>A source bound to <paramref name="soundProperty"/> for the caller to play and stop; it is never recycled until released.</summary>
    public GameAudioSourceEntity ObtainAudioSource(SoundProperty soundProperty)
    {
        ArgumentNullException.ThrowIfNull(soundProperty);
        var entity = GetFreeAudioSource(soundProperty);
        obtainedGameAudioSourcesEntities.Add(entity);
        return entity;
    }

    /// <summary>
    /// Stops an obtained source (with its fade-out) and returns it to the pool. Null, or a source this pool
    /// did not hand out or already took back, is ignored, so no source can be free twice.
    /// </summary>
    public void ReleaseObtainedAudioSource(GameAudioSourceEntity? audioSourceEntity)
    {
        if (audioSourceEntity is null || !obtainedGameAudioSourcesEntities.Remove(audioSourceEntity))
            return;
        audioSourceEntity.Stop();
        freeGameAudioSourceEntities.Add(audioSourceEntity);
    }

    /// <summary>Sets the listener volume from the mute switch: full when sound is enabled, silent otherwise.</summary>
    public void OnSoundStatusChanged(object? sender, GameEventArgs e)
    {
        if (e is OnAudioStatusChangedEventArgs status)
            AudioListener.Volume = status.IsEnable ? 1f : 0f;
    }

    private bool IsClipStarted(AudioClip? clip)
    {
        foreach (var entity in playingGameAudioSourcesEntities)
            if (entity.Clip == clip)
                return true;
        return false;
    }

    private GameAudioSourceEntity GetFreeAudioSource(SoundProperty soundProperty)
    {
        GameAudioSourceEntity entity;
        if (freeGameAudioSourceEntities.Count == 0)
        {
            var root = audioSourceRoot ?? throw new InvalidOperationException("the sound system is not enabled");
            entity = new GameAudioSourceEntity(root.AddComponent<AudioSource>(), soundProperty);
            spawnedAudioSourceCount++;
            root.Name = string.Format(CultureInfo.InvariantCulture, RootNameFormat, spawnedAudioSourceCount);
        }
        else
        {
            entity = freeGameAudioSourceEntities[^1];
            freeGameAudioSourceEntities.RemoveAt(freeGameAudioSourceEntities.Count - 1);
            // A volume override belonged to the source's last user; the new record plays at its own.
            entity.OverrideVolume(null);
            entity.SoundProperty = soundProperty;
        }
        var source = entity.AudioSource;
        source.SpatialBlend = 0f;
        source.PlayOnAwake = false;
        source.Stop();
        return entity;
    }
}
