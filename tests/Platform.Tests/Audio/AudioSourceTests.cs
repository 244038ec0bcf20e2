/*
 * Drives AudioSource against frame time rather than real sound: a booted host advances a silent
 * backend by a fixed step, and IsPlaying is read between frames. Beep and Source supply clips of
 * known length and sources that start only on request. The last test replaces the host with a
 * hand-made world whose voices throw on every call, to check that errors end in the log and not in
 * the caller.
 */
using Platform.Audio;
using Platform.Engine;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The buffer holds zeros at 8000 samples a second, so 0.5 gives 4000 samples; only the length
    /// matters here.
    /// </summary>
    private static AudioClip Beep(float seconds) => AudioClip.Create("beep", new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The object is inactive while it is set up because activation can start a source by itself.
    /// With PlayOnAwake off before SetActive(true), playing begins at the test's own Play call.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var obj = new SceneObject("sound");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        obj.SetActive(true);
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_the_silent_backend_then_stops()
    {
        // A step of 0.125 makes the 0.5 second clip last four frames, so it still plays after
        // three and has ended after the fourth. The step is exact in binary, so no rounding shifts
        // that boundary.
        using var host = EmptyHost.Boot(frameSeconds: 0.125f);
        var source = Source(Beep(0.5f));
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrames(3);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_stays_playing_until_stopped()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.125f);
        var source = Source(Beep(0.25f), loop: true);
        source.Play();
        // Twenty frames are 2.5 seconds, ten times the clip's length.
        host.RunFrames(20);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Several_sources_play_one_clip_each_on_its_own_voice()
    {
        using var host = EmptyHost.Boot(frameSeconds: 0.125f);
        var clip = Beep(0.5f);
        var first = Source(clip);
        var second = Source(clip);
        first.Play();
        // The second source starts 0.25 seconds late. After two more frames the first has used up
        // its 0.5 seconds and the second is halfway.
        host.RunFrames(2);
        second.Play();
        host.RunFrames(2);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_disabling_stops()
    {
        using var host = EmptyHost.Boot();
        var obj = new SceneObject("music");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        // PlayOnAwake is left at its default, and the clip must be in place before activation.
        // Five seconds is long enough that only the disabling can explain the stop.
        source.Clip = Beep(5f);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volume_is_kept_within_0_and_1(float set, float expected)
    {
        using var host = EmptyHost.Boot();
        var source = Source(null);
        source.Volume = set;
        AudioListener.Volume = set;
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, AudioListener.Volume);
    }

    [Fact]
    public void Without_a_clip_or_with_a_missing_file_nothing_plays_and_nothing_throws()
    {
        using var host = EmptyHost.Boot();
        var none = Source(null);
        none.Play();
        Assert.False(none.IsPlaying);
        // The path lies in a temporary folder where no such file was written. Creating the clip
        // and calling Play must not throw; the problem shows as exactly one warning naming the
        // file.
        var missing = Source(AudioClip.FromFile(Path.Combine(TempFolder.Create(), "engine.ogg")));
        missing.Play();
        host.RunFrames(1);
        Assert.False(missing.IsPlaying);
        Assert.Single(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("engine.ogg"));
    }

    private sealed class BrokenBackend : IAudioBackend
    {
        public string Name => "broken";
        public bool IsSilent => true;
        public IAudioVoice CreateVoice(AudioClip clip) => new BrokenVoice();
        public void Dispose() { }
    }

    /// <summary>
    /// Creating the voice succeeds, so the failures come later, from each member the source or
    /// module touches, including the IsPlaying getter and Dispose.
    /// </summary>
    private sealed class BrokenVoice : IAudioVoice
    {
        public bool IsPlaying => throw new InvalidOperationException("device lost");
        public void Play() => throw new InvalidOperationException("device lost");
        public void Stop() => throw new InvalidOperationException("device lost");
        public void Pause() => throw new InvalidOperationException("device lost");
        public void Resume() => throw new InvalidOperationException("device lost");
        public void SetVolume(float volume) => throw new InvalidOperationException("device lost");
        public void Dispose() => throw new InvalidOperationException("device lost");
    }

    [Fact]
    public void A_failing_backend_is_logged_and_never_throws_into_the_game()
    {
        var entries = new List<LogEntry>();
        // The sink is static, so the previous one is kept and put back in the finally block, even
        // when an assertion fails.
        var previousSink = Log.Sink;
        Log.Sink = entries.Add;
        var world = new World();
        try
        {
            world.MakeCurrent();
            var module = world.AddModule(new AudioModule(new BrokenBackend()));
            var source = Source(Beep(1f), loop: true);
            source.Play();
            // The read is there for its side effect: the getter may ask the broken voice.
            // OnEndFrame is then called by hand because no host is running frames.
            _ = source.IsPlaying;
            module.OnEndFrame();
            source.Volume = 0.5f;
            source.Pause();
            source.Stop();
            EngineObject.DestroyImmediate(source.SceneObject);
            Assert.Contains(entries, e => e.Level == LogLevel.Error && e.Message.Contains("device lost"));
        }
        finally
        {
            // The world goes first, so whatever its disposal logs still lands in this test's list
            // and not in the restored sink.
            world.Dispose();
            Log.Sink = previousSink;
        }
    }
}
