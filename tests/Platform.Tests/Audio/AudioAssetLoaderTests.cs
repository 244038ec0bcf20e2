/*
 * Checks that a .wav file in the content folder loads through the store as an AudioClip with its
 * name and length, and that no loader is found for the same path when a Texture2D is asked for.
 */
using System.Buffers.Binary;
using Platform.Audio;
using Platform.Content;
using Platform.Rendering;
using Platform.Tests.Content;

namespace Platform.Tests.Audio;

public class AudioAssetLoaderTests
{
    [Fact]
    public void The_store_reads_a_sound_file_as_a_clip_and_only_as_a_clip()
    {
        var folder = ContentFolder.WithFixtures();
        Directory.CreateDirectory(Path.Combine(folder.AssetRoot, "Sound"));
        File.WriteAllBytes(Path.Combine(folder.AssetRoot, "Sound", "Horn.wav"), Wav(seconds: 2, byteRate: 88200));
        var store = folder.Store();

        var clip = store.Load<AudioClip>("Sound/Horn.wav");

        Assert.Equal("Horn", clip.Name);
        Assert.False(clip.IsMissing);
        Assert.Equal(2f, clip.Length, 3);
        Assert.IsType<AudioAssetLoader>(AssetLoaders.Find("Sound/Horn.wav", typeof(AudioClip)));
        Assert.Null(AssetLoaders.Find("Sound/Horn.wav", typeof(Texture2D)));
    }

    /// <summary>
    /// Builds just enough of a WAV file: the two tags and the byte rate, with the rest left zero.
    /// After the 44 header bytes come seconds × byteRate bytes of data, so 2 s at 88200 is 176400
    /// bytes, which divided by the rate gives the length the test expects.
    /// </summary>
    private static byte[] Wav(int seconds, int byteRate)
    {
        var bytes = new byte[44 + seconds * byteRate];
        "RIFF"u8.CopyTo(bytes);
        "WAVE"u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), byteRate);
        return bytes;
    }
}
