using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is loaded once; every source plays it on a sound
/// alias of its own, so several sources can play one clip at once. Any failure is logged and that voice
/// stays silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly List<AudioClip> loaded = new();
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    public bool IsSilent => false;

    /// <summary>The one line written when no sound device opens.</summary>
    public const string SoundOffMessage = "no sound device could be opened: sound is off";

    /// <summary>
    /// Opens the audio device; null, with the one line <see cref="SoundOffMessage"/>, when there is none.
    /// While the device opens, the sound libraries' own complaints (dozens of lines on a machine without a
    /// sound card) are held back; raylib's log level is Warning again afterwards, as the hosts set it.
    /// </summary>
    public static RaylibAudioBackend? TryCreate()
    {
        try
        {
            using (AlsaErrorSilencer.Install())
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                try
                {
                    Raylib.InitAudioDevice();
                }
                finally
                {
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                }
            }
            if (Raylib.IsAudioDeviceReady())
                return new RaylibAudioBackend();
            Log.Warning(SoundOffMessage);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, SoundOffMessage);
        }
        return null;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (disposed)
            return new SilentAudioBackend().CreateVoice(clip);
        var sound = SoundOf(clip);
        if (sound is null)
            return new SilentAudioBackend().CreateVoice(clip);
        return new Voice(Raylib.LoadSoundAlias(sound.Sound));
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.Native is ClipSound cached)
            return cached.Sound.FrameCount > 0 ? cached : null;
        var sound = default(Sound);
        if (clip.Samples is { } samples)
        {
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else if (!clip.IsMissing && clip.Path is { } path)
        {
            sound = Raylib.LoadSound(path);
            if (sound.FrameCount == 0)
            {
                Log.Warning($"audio clip {path}: could not be decoded; it plays silence");
                clip.IsMissing = true;
            }
        }
        var native = new ClipSound(sound);
        clip.Native = native;
        loaded.Add(clip);
        if (sound.FrameCount == 0)
            return null;
        if (sound.Stream.SampleRate > 0)
            clip.Length = sound.FrameCount / (float)sound.Stream.SampleRate;
        return native;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var clip in loaded)
        {
            clip.Native?.Dispose();
            clip.Native = null;
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Points ALSA's error reporter (which writes straight to the terminal) at a handler that drops the
    /// message, and puts the default back when disposed. Where ALSA is not installed it does nothing.
    /// </summary>
    private readonly struct AlsaErrorSilencer : IDisposable
    {
        private readonly delegate* unmanaged<nint, int> setHandler;

        private AlsaErrorSilencer(delegate* unmanaged<nint, int> setHandler)
        {
            this.setHandler = setHandler;
        }

        public static AlsaErrorSilencer Install()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)
                || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
                return default;
            var setHandler = (delegate* unmanaged<nint, int>)export;
            setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&DropAlsaError);
            return new AlsaErrorSilencer(setHandler);
        }

        public void Dispose()
        {
            if (setHandler != null)
                setHandler(0);
        }

        // ALSA's handler is variadic; the fixed arguments come first, so a handler that ignores all of them is safe.
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void DropAlsaError(nint file, int line, nint function, int error, nint format)
        {
        }
    }

    private sealed class ClipSound(Sound sound) : IDisposable
    {
        public Sound Sound { get; private set; } = sound;

        public void Dispose()
        {
            if (Sound.FrameCount > 0)
                Raylib.UnloadSound(Sound);
            Sound = default;
        }
    }

    private sealed class Voice(Sound alias) : IAudioVoice
    {
        private Sound alias = alias;

        public bool IsPlaying => alias.FrameCount > 0 && Raylib.IsSoundPlaying(alias);

        public void Play() => Raylib.PlaySound(alias);

        public void Stop() => Raylib.StopSound(alias);

        public void Pause() => Raylib.PauseSound(alias);

        public void Resume() => Raylib.ResumeSound(alias);

        public void SetVolume(float volume) => Raylib.SetSoundVolume(alias, volume);

        public void Dispose()
        {
            if (alias.FrameCount > 0)
                Raylib.UnloadSoundAlias(alias);
            alias = default;
        }
    }
}
