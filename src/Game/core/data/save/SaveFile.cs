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

    /// <summary>
    /// The saved record, or null when there is no file or it cannot be read as one. A file that exists but
    /// cannot be read is kept at <see cref="UnreadableSuffix"/> first, so that the next save cannot overwrite
    /// the progress it may still hold: copied when its bytes came back but are no record of this device
    /// (the file itself stays as it was), moved aside when the disk did not give them back.
    /// </summary>
    public PersistenceData? Read()
    {
        if (!File.Exists(Path))
            return null;
        byte[] bytes;
        try
        {
            bytes = writer.ReadAll(Path);
            XorScrambler.ScrambleInPlace(bytes, key);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FrameworkException)
        {
            Platform.Engine.Log.Warning($"the save {Path} could not be read ({exception.Message}); starting afresh");
            KeepUnreadable(() => writer.MoveAside(Path, Path + UnreadableSuffix));
            return null;
        }
        var data = PersistenceDataJson.TryRead(bytes);
        if (data is null)
            KeepUnreadable(() => File.Copy(Path, Path + UnreadableSuffix, overwrite: true));
        return data;
    }

    /// <summary>Writes <paramref name="data"/> over the file in one step.</summary>
    public void Write(PersistenceData data)
    {
        var bytes = PersistenceDataJson.Write(data);
        XorScrambler.ScrambleInPlace(bytes, key);
        writer.Replace(Path, bytes);
    }

    // A save that another device made, one damaged by hand, or one the disk fails to give back is kept
    // once beside the new one.
    private void KeepUnreadable(Action keep)
    {
        try
        {
            keep();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.Log.Warning($"could not keep the unreadable save {Path} aside: {exception.Message}");
        }
    }
}
