using System.Buffers.Binary;
using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// A sound to play: a file (WAV, OGG, MP3, FLAC) or samples made in code. A file that is missing gives one
/// log line and a clip that plays silence for no time; nothing is thrown.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The file it came from, or null for a clip made in code.</summary>
    public string? Path { get; private init; }

    /// <summary>Seconds of sound; for a compressed file, 0 until an audio device has opened it.</summary>
    public float Length { get; internal set; }

    public int Channels { get; private init; } = 1;

    public int SampleRate { get; private init; } = 44100;

    /// <summary>Interleaved samples, −1..1, of a clip made in code.</summary>
    public float[]? Samples { get; private init; }

    /// <summary>True when the file could not be read: the clip is silent.</summary>
    public bool IsMissing { get; internal set; }

    /// <summary>The backend's loaded sound, shared by every source that plays this clip.</summary>
    internal IDisposable? Native { get; set; }

    /// <summary>A clip from a sound file. WAV files give their length at once.</summary>
    public static AudioClip FromFile(string path)
    {
        var clip = new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path)) { Path = path };
        if (!File.Exists(path))
        {
            Log.Warning($"audio clip {path}: file not found; it plays silence");
            clip.IsMissing = true;
            return clip;
        }
        clip.Length = TryReadWavLength(path);
        return clip;
    }

    /// <summary>A clip from interleaved samples, −1..1.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 8000 to 192000");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        return new AudioClip(name)
        {
            Samples = (float[])samples.Clone(),
            Channels = channels,
            SampleRate = sampleRate,
            Length = samples.Length / (float)channels / sampleRate,
        };
    }

    private static float TryReadWavLength(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[44];
            using var stream = File.OpenRead(path);
            if (stream.Read(header) < 44 || header[0] != 'R' || header[1] != 'I' || header[8] != 'W' || header[9] != 'A')
                return 0f;
            var byteRate = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            var dataBytes = stream.Length - 44;
            return byteRate > 0 ? (float)(dataBytes / (double)byteRate) : 0f;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return 0f;
        }
    }

    public override string ToString() => $"AudioClip \"{Name}\"";
}
