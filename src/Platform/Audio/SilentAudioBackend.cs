using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// Plays nothing, but keeps time: a voice counts as playing for its clip's length of unscaled time, so the
/// game behaves as it would with sound. Used headless and when no audio device opens.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public bool IsSilent => true;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip);

    public void Dispose() { }

    private sealed class Voice(AudioClip clip) : IAudioVoice
    {
        private double startedAt = double.NaN;
        private double pausedAt = double.NaN;

        public bool IsPlaying
        {
            get
            {
                if (double.IsNaN(startedAt))
                    return false;
                var now = double.IsNaN(pausedAt) ? Time.UnscaledTimeSinceStart : pausedAt;
                return now - startedAt < clip.Length;
            }
        }

        public void Play()
        {
            startedAt = Time.UnscaledTimeSinceStart;
            pausedAt = double.NaN;
        }

        public void Stop()
        {
            startedAt = double.NaN;
            pausedAt = double.NaN;
        }

        public void Pause()
        {
            if (!double.IsNaN(startedAt) && double.IsNaN(pausedAt))
                pausedAt = Time.UnscaledTimeSinceStart;
        }

        public void Resume()
        {
            if (double.IsNaN(pausedAt))
                return;
            startedAt += Time.UnscaledTimeSinceStart - pausedAt;
            pausedAt = double.NaN;
        }

        public void SetVolume(float volume) { }

        public void Dispose() => Stop();
    }
}
