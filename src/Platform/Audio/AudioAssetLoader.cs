using Platform.Content;

namespace Platform.Audio;

/// <summary>
/// Reads the sound files of the content (.wav, .ogg, .mp3, .flac) as <see cref="AudioClip"/>. A missing or
/// unreadable file gives one log line and a silent clip, as <see cref="AudioClip.FromFile"/> does.
/// </summary>
public sealed class AudioAssetLoader : IAssetLoader
{
    public bool CanLoad(string assetPath, Type type)
        => type == typeof(AudioClip) && Path.GetExtension(assetPath).ToLowerInvariant() is ".wav" or ".ogg" or ".mp3" or ".flac";

    public object Load(AssetStore store, string assetPath, Type type) => AudioClip.FromFile(store.GetFullPath(assetPath));
}
