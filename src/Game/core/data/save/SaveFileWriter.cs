namespace Game.GameSystem;

/// <summary>
/// The save file's disk steps. A file is replaced whole: the bytes go to a temporary file beside it, which
/// is flushed to the disk and then moved over the old file, and then the folder is flushed so that the
/// move itself survives a power cut; a crash in the middle leaves the old file as it was, and a write that
/// fails (a full disk) removes the temporary file again.
/// Tests derive from it to fail a read or a write part-way.
/// </summary>
public class SaveFileWriter
{
    /// <summary>The suffix of the temporary file.</summary>
    public const string TemporarySuffix = ".tmp";

    public static SaveFileWriter Default { get; } = new();

    /// <summary>Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>.</summary>
    public void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = OpenTemporary(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            MoveOver(temporary, path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A full disk or a failing one leaves no half-written file behind.
            DeleteTemporary(temporary);
            throw;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            FlushFolder(folder);
        }
        catch (IOException exception)
        {
            // The new file is in place; only its survival of a power cut in the next moments is in doubt.
            Platform.Engine.Log.Warning($"the save {path} is written, but its folder could not be flushed: {exception.Message}");
        }
    }

    /// <summary>Reads the whole file.</summary>
    public virtual byte[] ReadAll(string path) => File.ReadAllBytes(path);

    /// <summary>Moves an unreadable file aside to <paramref name="keptPath"/>, replacing an older one; a move needs no read of the file.</summary>
    public virtual void MoveAside(string path, string keptPath) => File.Move(path, keptPath, overwrite: true);

    /// <summary>Opens the temporary file for writing, emptied; unbuffered, as the bytes go in one write.</summary>
    protected virtual Stream OpenTemporary(string temporaryPath)
        => new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>Moves the finished temporary file over the target in one step.</summary>
    protected virtual void MoveOver(string temporaryPath, string path) => File.Move(temporaryPath, path, overwrite: true);

    /// <summary>Makes the folder's entries, the finished move among them, durable.</summary>
    protected virtual void FlushFolder(string folder) => Platform.Services.FolderFlush.Flush(folder);

    private static void DeleteTemporary(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The save failed already, and that is reported; a temporary file that cannot go is replaced by the next save.
        }
    }
}
