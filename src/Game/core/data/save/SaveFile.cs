using Platform.Framework;
using static Game.GameSystem.GameDataSystem;

namespace Game.GameSystem;

/// <summary>
/// The save file on disk: the record's JSON as UTF-8, each byte combined by XOR with the key (the
/// device id's UTF-8 bytes). Beside it lies the last good save (<see cref="LastGoodSuffix"/>): the same
/// bytes, written after the save read back whole, by the same durable replace. A save that is damaged is
/// read from the last good one instead; a kill during either write leaves the other one whole.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The suffix of the copy kept of a save file that could not be read, before it is overwritten.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>The suffix of the last save that read back whole, kept beside the save.</summary>
    public const string LastGoodSuffix = ".last-good";

    private const string DamagedProblem = "is damaged";

    private readonly byte[] key;
    private readonly SaveFileWriter writer;
    private string? readBackProblem;

    public SaveFile(string path, byte[] key, SaveFileWriter writer)
    {
        Path = path;
        LastGoodPath = path + LastGoodSuffix;
        this.key = key;
        this.writer = writer;
    }

    public string Path { get; }

    /// <summary>Where the last good save lives.</summary>
    public string LastGoodPath { get; }

    /// <summary>
    /// The saved record, or null when there is none to read. A save that is missing or cannot be read as a
    /// record is read from the last good save instead, with one line naming both files; when that cannot be
    /// read either, the answer is null with one line saying that the game starts afresh. Neither file
    /// existing is a first launch, and silent. A save that exists but cannot be read is kept at
    /// <see cref="UnreadableSuffix"/> first, so that the next save cannot overwrite the progress it may still
    /// hold: copied when its bytes came back but are no record of this device (the file itself stays as it
    /// was), moved aside when the disk did not give them back.
    /// </summary>
    public PersistenceData? Read()
    {
        var saved = File.Exists(Path);
        var lastGood = File.Exists(LastGoodPath);
        if (!saved && !lastGood)
            return null;
        string problem;
        if (saved)
        {
            var (data, failure) = TryRead(Path);
            if (data is not null)
                return data;
            problem = failure!;
            KeepUnreadable(failure!);
        }
        else
        {
            problem = "is missing";
        }
        if (lastGood)
        {
            var (data, failure) = TryRead(LastGoodPath);
            if (data is not null)
            {
                Platform.Engine.Log.Warning($"the save {Path} {problem}; read the last good save {LastGoodPath} instead");
                return data;
            }
            Platform.Engine.Log.Warning($"the save {Path} {problem}, and the last good save {LastGoodPath} {failure}; starting afresh");
            return null;
        }
        Platform.Engine.Log.Warning($"the save {Path} {problem}, and there is no last good save beside it; starting afresh");
        return null;
    }

    /// <summary>
    /// Writes <paramref name="data"/> over the save in one step, then, once the save reads back as a
    /// record, the same bytes over the last good save.
    /// </summary>
    public void Write(PersistenceData data)
    {
        var bytes = PersistenceDataJson.Write(data);
        XorScrambler.ScrambleInPlace(bytes, key);
        writer.Replace(Path, bytes);
        var (readBack, failure) = TryRead(Path);
        if (readBack is null)
        {
            // The save is written, but it is no good save to keep: the last good one stays as it was.
            if (failure != readBackProblem)
                Platform.Engine.Log.Warning($"the save {Path} just written {failure}; the last good save {LastGoodPath} is kept as it was");
            readBackProblem = failure;
            return;
        }
        readBackProblem = null;
        writer.Replace(LastGoodPath, bytes);
    }

    // The record in the file, or null with what is wrong with it ("is damaged", "could not be read (reason)").
    private (PersistenceData? Data, string? Failure) TryRead(string path)
    {
        byte[] bytes;
        try
        {
            bytes = writer.ReadAll(path);
            XorScrambler.ScrambleInPlace(bytes, key);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FrameworkException)
        {
            return (null, $"could not be read ({exception.Message})");
        }
        var data = PersistenceDataJson.TryRead(bytes);
        return data is null ? (null, DamagedProblem) : (data, null);
    }

    // A save that another device made, one damaged by hand, or one the disk fails to give back is kept
    // once beside the new one: copied when its bytes came back, moved aside (no read needed) when not.
    private void KeepUnreadable(string problem)
    {
        try
        {
            if (problem == DamagedProblem)
                File.Copy(Path, Path + UnreadableSuffix, overwrite: true);
            else
                writer.MoveAside(Path, Path + UnreadableSuffix);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.Log.Warning($"could not keep the unreadable save {Path} aside: {exception.Message}");
        }
    }
}
