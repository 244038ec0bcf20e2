using Platform.Framework;
using static Game.GameSystem.GameDataSystem;

namespace Game.GameSystem;

/// <summary>
/// The save file on disk: the record's JSON as UTF-8, each byte combined by XOR with the key (the
/// device id's UTF-8 bytes). A file made with another key, or damaged in any way, reads as nothing.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The suffix of the copy kept of a save file that could not be read, before it is overwritten.</summary>
    public const string UnreadableSuffix = ".unreadable";

    private readonly byte[] key;
    private readonly SaveFileWriter writer;

    public SaveFile(string path, byte[] key, SaveFileWriter writer)
    {
        Path = path;
        this.key = key;
        this.writer = writer;
    }

    public string Path { get; }

    /// <summary>The saved record, or null when there is no file or it cannot be read as one.</summary>
    public PersistenceData? Read()
    {
        if (!File.Exists(Path))
            return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
            XorScrambler.ScrambleInPlace(bytes, key);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FrameworkException)
        {
            return null;
        }
        var data = PersistenceDataJson.TryRead(bytes);
        if (data is null)
            KeepUnreadableCopy();
        return data;
    }

    /// <summary>Writes <paramref name="data"/> over the file in one step.</summary>
    public void Write(PersistenceData data)
    {
        var bytes = PersistenceDataJson.Write(data);
        XorScrambler.ScrambleInPlace(bytes, key);
        writer.Replace(Path, bytes);
    }

    // A save that another device made, or one damaged by hand, is kept once beside the new one.
    private void KeepUnreadableCopy()
    {
        try
        {
            File.Copy(Path, Path + UnreadableSuffix, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.Log.Warning($"could not keep a copy of the unreadable save {Path}: {exception.Message}");
        }
    }
}
