using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// Runs the audio backend: once a frame, after drawing, each playing source restarts its looping clip at the
/// end, notices a finished one, and follows the listener's volume.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private static readonly SilentAudioBackend Silent = new();
    private readonly List<AudioSource> playing = new();

    public AudioModule(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        AudioListener.Reset();
    }

    public IAudioBackend Backend { get; }

    /// <summary>The running world's audio backend, or a silent one when none runs.</summary>
    public static IAudioBackend CurrentBackend => World.Current?.GetModule<AudioModule>()?.Backend ?? Silent;

    internal void Track(AudioSource source)
    {
        if (!playing.Contains(source))
            playing.Add(source);
    }

    public override void OnEndFrame()
    {
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (source.IsDestroyed || !source.Tick())
                playing.RemoveAt(i);
        }
    }

    public override void OnShutdown()
    {
        playing.Clear();
        try { Backend.Dispose(); }
        catch (Exception exception) { Log.Exception(exception, "closing the audio backend"); }
    }
}
