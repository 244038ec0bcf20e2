/*
 * Checks how SoundComponent hands out play ids, reuses its audio sources and applies muting. Each
 * test boots its own host and plays looping clips, which never end by themselves, so a source
 * stays busy until it is stopped or taken over.
 */
using Platform.Audio;
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

public class SoundComponentTests
{
    /// <summary>
    /// One second of silence: 44100 zero samples, one channel, 44100 samples per second.
    /// </summary>
    private static AudioClip Tone(string name) => AudioClip.Create(name, new float[44100], 1, 44100);

    [Fact]
    public void Plays_answer_serial_ids_that_stop_them_and_busy_sources_are_not_taken()
    {
        using var host = EmptyHost.Boot();
        var sound = new SceneObject("Sound").AddComponent<SoundComponent>();

        var first = sound.PlaySound(Tone("a"), loop: true);
        var second = sound.PlaySound(Tone("b"), loop: true);

        Assert.NotEqual(0, first);
        Assert.NotEqual(first, second);
        Assert.Equal(2, sound.PlayingCount);
        Assert.True(sound.StopSound(first));
        // The id was used up by the first stop, so a second one finds nothing to stop.
        Assert.False(sound.StopSound(first));
        Assert.Equal(1, sound.PlayingCount);
        // Zero is the answer when nothing was played, which is why a real id must differ from it.
        Assert.Equal(0, sound.PlaySound(null));
    }

    [Fact]
    public void With_every_source_busy_the_oldest_play_is_taken_over()
    {
        using var host = EmptyHost.Boot();
        var sound = new SceneObject("Sound").AddComponent<SoundComponent>();
        sound.maxAgents = 2;

        var oldest = sound.PlaySound(Tone("a"), loop: true);
        var middle = sound.PlaySound(Tone("b"), loop: true);
        var newest = sound.PlaySound(Tone("c"), loop: true);

        // Three plays with maxAgents at 2 still leave two child objects: the third play takes over
        // the source of the first, whose id then stops nothing.
        Assert.Equal(2, sound.SceneObject.Transform.ChildCount);
        Assert.False(sound.StopSound(oldest));
        Assert.True(sound.StopSound(middle));
        Assert.True(sound.StopSound(newest));
    }

    [Fact]
    public void Muting_silences_what_plays_and_what_is_played_later_and_unmuting_restores_their_volumes()
    {
        using var host = EmptyHost.Boot();
        var sound = new SceneObject("Sound").AddComponent<SoundComponent>();
        sound.PlaySound(Tone("a"), volume: 0.8f, loop: true);

        sound.Mute = true;
        sound.PlaySound(Tone("b"), volume: 0.8f, loop: true);

        // Holds one source that was playing before the mute and one started during it; both must
        // return to 0.8 afterwards.
        var sources = sound.SceneObject.GetComponentsInChildren<AudioSource>();
        Assert.Equal(2, sources.Count);
        Assert.All(sources, source => Assert.Equal(0f, source.Volume));

        sound.Mute = false;
        Assert.All(sources, source => Assert.Equal(0.8f, source.Volume));
    }
}
