/*
 * Checks the pool of audio sources that SoundSystem keeps on one root object. Play takes a free
 * source or makes one, and frame updates return it once it falls silent; ObtainAudioSource lends a
 * source that stays out of the pool until the caller releases it. The spawned, playing, free and
 * obtained counts expose these states. Fades and recycling advance only as the world runs frames,
 * so tests run time before checking them. The mute switch works apart from the pool, through the
 * static AudioListener volume.
 */
using Game.Sound;
using Platform.Audio;

namespace Game.Tests.Services.Sound;

public class SoundSystemTests
{
    [Fact]
    public void The_pool_starts_empty_and_makes_two_dimensional_sources_on_its_root_as_plays_need_them()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        Assert.Same(sound, SoundSystem.Get());
        // The number in the root's name is the count of sources made so far, so it reads 3 after
        // three plays.
        Assert.Equal("Audio Source - 0", sound.AudioSourceRoot!.Name);
        Assert.Empty(sound.AudioSourceRoot.GetComponents<AudioSource>());

        sound.Play(SoundWorld.Record(SoundWorld.Clip("a")));
        sound.Play(SoundWorld.Record(SoundWorld.Clip("b")));
        sound.Play(SoundWorld.Record(SoundWorld.Clip("c"), loop: true));

        Assert.Equal("Audio Source - 3", sound.AudioSourceRoot.Name);
        var sources = sound.AudioSourceRoot.GetComponents<AudioSource>();
        Assert.Equal(3, sources.Count);
        Assert.All(sources, s => Assert.True(s.IsPlaying && s.SpatialBlend == 0f && !s.PlayOnAwake));
        Assert.Equal([false, false, true], sources.Select(s => s.Loop));
        Assert.Equal((3, 3, 0), (sound.SpawnedAudioSourceCount, sound.PlayingCount, sound.FreeCount));
    }

    [Fact]
    public void A_record_that_may_not_duplicate_plays_once_until_its_source_is_recycled_then_reuses_it()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        var record = SoundWorld.Record(SoundWorld.Clip("click", 0.5f));

        sound.Play(record);
        // The second play is refused because this record's clip is already playing and it may not
        // duplicate.
        sound.Play(record);
        Assert.Equal(1, sound.PlayingCount);

        // 0.6 s outlasts the 0.5 s clip and leaves frames for recycling, which also takes the clip
        // off the source.
        world.RunSeconds(0.6f);
        Assert.Equal((0, 1), (sound.PlayingCount, sound.FreeCount));
        Assert.All(sound.AudioSourceRoot!.GetComponents<AudioSource>(), s => Assert.Null(s.Clip));

        sound.Play(record);
        // The spawned count stays at 1, which shows that the free source was used again.
        Assert.Equal((1, 0, 1), (sound.PlayingCount, sound.FreeCount, sound.SpawnedAudioSourceCount));
    }

    [Fact]
    public void A_record_sharing_a_playing_clip_is_refused_unless_it_may_duplicate()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        var clip = SoundWorld.Clip("engine");

        sound.Play(SoundWorld.Record(clip, canDuplicate: true));
        // A different record with the same clip is refused: the check compares clips and asks the
        // new record's permission, not that of the one already playing.
        sound.Play(SoundWorld.Record(clip, canDuplicate: false));
        Assert.Equal(1, sound.PlayingCount);

        sound.Play(SoundWorld.Record(clip, canDuplicate: true));
        // A null record is ignored, so only the play before it raises the count to 2.
        sound.Play(null);
        Assert.Equal(2, sound.PlayingCount);
    }

    [Fact]
    public void Stop_fades_out_only_the_sources_of_that_very_record_and_they_are_recycled_once_silent()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        var clip = SoundWorld.Clip("loop");
        var fading = SoundWorld.Record(clip, fadeOut: 0.5f, canDuplicate: true, loop: true);
        // The same clip in two records proves that StopPlay matches the record. Both loop, so
        // neither ends by itself.
        var other = SoundWorld.Record(clip, canDuplicate: true, loop: true);
        sound.Play(fading);
        sound.Play(other);
        var sources = sound.AudioSourceRoot!.GetComponents<AudioSource>();

        sound.StopPlay(fading);
        // Halfway through the 0.5 s fade the source is quieter but still plays, and it still
        // counts as playing.
        world.RunSeconds(0.25f);
        Assert.True(sources[0].IsPlaying);
        Assert.InRange(sources[0].Volume, 0.01f, 0.99f);
        Assert.Equal(2, sound.PlayingCount);

        // 0.25 + 0.3 = 0.55 s passes the end of the fade. The frame after it makes sure that the
        // silent source has been recycled.
        world.RunSeconds(0.3f);
        Assert.False(sources[0].IsPlaying);
        Assert.True(sources[1].IsPlaying);
        world.Host.RunFrames(1);
        Assert.Equal((1, 1), (sound.PlayingCount, sound.FreeCount));
    }

    [Fact]
    public void A_fade_in_rises_from_silence_to_the_playing_volume()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        // The volume must be 0 at once, before a frame runs, or the sound would start with a loud
        // moment. After 1.05 s in all, the 1 s fade has reached 0.8.
        sound.Play(SoundWorld.Record(SoundWorld.Clip("swell", 2f), volume: 0.8f, fadeIn: 1f));
        var source = sound.AudioSourceRoot!.GetComponent<AudioSource>()!;
        Assert.Equal(0f, source.Volume);

        world.RunSeconds(0.5f);
        Assert.InRange(source.Volume, 0.05f, 0.79f);

        world.RunSeconds(0.55f);
        Assert.Equal(0.8f, source.Volume, 3);
    }

    [Fact]
    public void Obtained_sources_are_never_recycled_and_come_back_to_the_pool_once_on_release()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        var record = SoundWorld.Record(SoundWorld.Clip("horn", 0.1f));

        var obtained = sound.ObtainAudioSource(record);
        Assert.False(obtained.IsPlaying);
        obtained.Play();
        // The 0.1 s clip ended long ago, yet the source remains obtained: silence does not take it
        // from its holder.
        world.RunSeconds(0.5f);
        Assert.Equal((1, 0, 0), (sound.ObtainedCount, sound.FreeCount, sound.PlayingCount));
        Assert.Same(record.Clip, obtained.Clip);

        sound.ReleaseObtainedAudioSource(obtained);
        // The second release must change nothing. If it put the source into the pool again, two
        // later takers would share one source.
        sound.ReleaseObtainedAudioSource(obtained);
        sound.ReleaseObtainedAudioSource(null);
        Assert.Equal((0, 1), (sound.ObtainedCount, sound.FreeCount));

        // Released twice, but free once: two takers get two sources.
        var first = sound.ObtainAudioSource(record);
        var second = sound.ObtainAudioSource(record);
        Assert.NotSame(first.AudioSource, second.AudioSource);
        Assert.Same(obtained, first);
    }

    [Fact]
    public void A_source_reused_while_its_release_still_fades_out_plays_on_at_the_new_records_volume()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        var fadingOut = SoundWorld.Record(SoundWorld.Clip("a", 5f), fadeOut: 1f);
        var next = SoundWorld.Record(SoundWorld.Clip("b", 5f), volume: 0.6f);
        var obtained = sound.ObtainAudioSource(fadingOut);
        // Both leftovers of the first use are set up here: an override of 0.2 and, after the
        // release, a 1 s fade towards silence.
        obtained.OverrideVolume(0.2f);
        obtained.Play();
        world.Host.RunFrames(1);
        sound.ReleaseObtainedAudioSource(obtained);
        world.RunSeconds(0.2f);

        sound.Play(next);
        // 1.5 s runs well past the end of the old fade, while the 5 s clip is still going. An old
        // fade still at work would have silenced or stopped the source by now.
        world.RunSeconds(1.5f);

        Assert.Equal(1, sound.SpawnedAudioSourceCount);
        Assert.True(obtained.AudioSource.IsPlaying);
        // 0.6 is the new record's volume, so the earlier override of 0.2 is gone as well.
        Assert.Equal((0.6f, 0.6f), (obtained.Volume, obtained.AudioSource.Volume));
    }

    [Fact]
    public void An_override_volume_replaces_the_records_until_cleared()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        var entity = sound.ObtainAudioSource(SoundWorld.Record(SoundWorld.Clip("v"), volume: 0.7f));

        entity.OverrideVolume(0.3f);
        entity.Play();
        Assert.Equal((0.3f, 0.3f), (entity.Volume, entity.AudioSource.Volume));

        // Null clears the override, and the playing source returns to the record's 0.7 without a
        // frame in between.
        entity.OverrideVolume(null);
        Assert.Equal((0.7f, 0.7f), (entity.Volume, entity.AudioSource.Volume));
    }

    [Fact]
    public void The_mute_switch_sets_the_listener_volume_for_every_source_once_its_event_is_delivered()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        sound.Play(SoundWorld.Record(SoundWorld.Clip("played", 5f)));
        sound.ObtainAudioSource(SoundWorld.Record(SoundWorld.Clip("held", 5f))).Play();

        // Setting the switch only queues an event, so the listener keeps its volume until the next
        // frame delivers it.
        world.Data!.IsMute = true;
        Assert.Equal(1f, AudioListener.Volume);
        world.Host.RunFrames(1);
        Assert.Equal(0f, AudioListener.Volume);

        world.Data.IsMute = false;
        world.Host.RunFrames(1);
        Assert.Equal(1f, AudioListener.Volume);
    }

    /// <summary>
    /// The volume before is the opposite of the expected one, so the case passes only if the
    /// constructor itself applies the saved switch. No frame is run.
    /// </summary>
    [Theory]
    [InlineData("""{"isMute": true}""", 1f, 0f)]
    [InlineData("""{"isMute": false}""", 0f, 1f)]
    public void The_saved_mute_switch_is_applied_when_the_system_starts(string save, float before, float after)
    {
        using var world = new SoundWorld(save);
        AudioListener.Volume = before;

        _ = new SoundSystem();

        Assert.Equal(after, AudioListener.Volume);
    }

    [Fact]
    public void A_removed_system_no_longer_hears_the_mute_switch()
    {
        using var world = new SoundWorld();
        var sound = new SoundSystem();
        // Removal must also end the subscription to the mute event; the later switch then leaves
        // the listener at 1 and logs no error.
        sound.RemoveSelf();
        world.Host.RunFrames(1);

        world.Data!.IsMute = true;
        world.Host.RunFrames(1);

        Assert.Null(SoundSystem.Get());
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Empty(world.Errors());
    }
}
