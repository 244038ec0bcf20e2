/*
 * Checks how SoundResourceSet maps its records by id and how the static SoundUtility uses that map
 * together with a SoundSystem. The set in use is static state shared between tests: Use puts one
 * in place by reflection, and Dispose takes it out again after each test. A set answers lookups
 * once OnEnable has run, so tests call that before using it.
 */
using Game.Sound;
using Game.Utility;

namespace Game.Tests.Services.Sound;

public sealed class SoundResourceTests : IDisposable
{
    /// <summary>
    /// The test framework makes and disposes one instance per test, so no set stays in use for the
    /// next one.
    /// </summary>
    public void Dispose() => Use(null);

    /// <summary>Puts a set in use as a load would; the facade itself lets nothing from outside set it.</summary>
    private static void Use(SoundResourceSet? set) => ResourceSetProperty.SetValue(null, set);

    /// <summary>
    /// The lookup succeeds because the getter is public; SetValue then reaches the private setter.
    /// </summary>
    private static readonly System.Reflection.PropertyInfo ResourceSetProperty = typeof(SoundUtility).GetProperty(nameof(SoundUtility.SoundResourceSet))!;

    [Fact]
    public void The_facade_s_resource_set_is_readable_by_all_and_settable_only_by_the_facade()
    {
        Assert.True(ResourceSetProperty.GetMethod!.IsPublic);
        Assert.True(ResourceSetProperty.SetMethod!.IsPrivate);
    }

    [Fact]
    public void A_resource_set_maps_its_records_by_id_once_enabled()
    {
        var engine = SoundWorld.Record(SoundWorld.Clip("engine"), index: 7);
        var click = SoundWorld.Record(SoundWorld.Clip("click"), index: 0);
        var set = new SoundResourceSet { soundProperties = [engine, click] };
        Assert.Null(set.GetAudio(7));

        set.OnEnable();

        Assert.Same(engine, set.GetAudio(7));
        Assert.Same(click, set.GetAudio(0));
        Assert.Null(set.GetAudio(1));
    }

    [Fact]
    public void A_missing_record_is_logged_and_ends_the_mapping()
    {
        using var world = new SoundWorld();
        // The null stands between two good records to show that mapping stops there instead of
        // skipping it: id 1 is found and id 2 is not.
        var set = new SoundResourceSet
        {
            soundProperties = [SoundWorld.Record(SoundWorld.Clip("a"), index: 1), null, SoundWorld.Record(SoundWorld.Clip("b"), index: 2)],
        };

        set.OnEnable();

        Assert.NotNull(set.GetAudio(1));
        Assert.Null(set.GetAudio(2));
        Assert.Equal(["有音效配置丢失了引用"], world.Errors());
    }

    [Fact]
    public void Two_records_with_one_id_are_an_error()
    {
        var set = new SoundResourceSet { soundProperties = [SoundWorld.Record(SoundWorld.Clip("a"), index: 3), SoundWorld.Record(SoundWorld.Clip("b"), index: 3)] };

        Assert.Throws<ArgumentException>(set.OnEnable);
    }

    [Fact]
    public void The_facade_plays_stops_and_hands_out_records_by_id_and_does_nothing_when_a_step_finds_nothing()
    {
        using var world = new SoundWorld();
        Assert.True(SoundUtility.InitialLoadAsync().IsCompletedSuccessfully);
        Assert.Null(SoundUtility.SoundResourceSet);
        SoundUtility.PlayButtonClickAudio();
        Assert.Null(SoundUtility.ObtainSetupAudioSource(0));

        var sound = new SoundSystem();
        // There is now a system but still no set, so no audio source is spawned.
        SoundUtility.PlayButtonClickAudio();
        Assert.Equal(0, sound.SpawnedAudioSourceCount);

        // The record has id 0, the one the button click plays. It loops, so the sound goes on
        // until StopSound instead of ending by itself.
        var set = new SoundResourceSet { soundProperties = [SoundWorld.Record(SoundWorld.Clip("click"), index: 0, loop: true)] };
        set.OnEnable();
        Use(set);
        // The set has no record with id 5, so nothing starts.
        SoundUtility.PlaySound(5);
        Assert.Equal(0, sound.PlayingCount);

        SoundUtility.PlayButtonClickAudio();
        Assert.Equal(1, sound.PlayingCount);
        SoundUtility.StopSound(0);
        // The counts are read after a frame, by which time the stopped source has gone back to the
        // free ones.
        world.Host.RunFrames(1);
        Assert.Equal((0, 1), (sound.PlayingCount, sound.FreeCount));

        var held = SoundUtility.ObtainSetupAudioSource(0)!;
        Assert.Equal(1, sound.ObtainedCount);
        SoundUtility.ReleaseObtainedAudioSource(held);
        SoundUtility.ReleaseObtainedAudioSource(null);
        // One free source before and after the loan shows that it was reused, not joined by a
        // second. Releasing null changes neither count.
        Assert.Equal((0, 1), (sound.ObtainedCount, sound.FreeCount));
    }

    [Fact]
    public void Without_the_system_the_facade_does_nothing()
    {
        // No SoundSystem is made in this world, so the calls below have a set and a matching
        // record but nothing to play them.
        using var world = new SoundWorld();
        var set = new SoundResourceSet { soundProperties = [SoundWorld.Record(SoundWorld.Clip("click"), index: 0)] };
        set.OnEnable();
        Use(set);

        SoundUtility.PlayButtonClickAudio();
        SoundUtility.StopSound(0);

        Assert.Null(SoundUtility.ObtainSetupAudioSource(0));
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void The_sound_setting_defaults_its_threshold_to_five()
    {
        Assert.Equal(5f, new SoundSetting().GroundedAudioRequiresMinGroundedSpeed);
    }
}
