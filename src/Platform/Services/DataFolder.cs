using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Keeps the persistent data folder in place while the game runs. Whatever writes into it calls
/// <see cref="Restore"/> first, so a folder deleted under the running game is made again with what the
/// game keeps in it from its start: the device-id file that the save is scrambled with and the lock that
/// keeps a second game off the folder.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// Makes <see cref="Application.PersistentDataPath"/> again when it is gone, says so in one line, and answers
    /// whether it had to. An <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> says why it
    /// could not; a <see cref="DataFolderInUseException"/> that another game has taken the folder since.
    /// </summary>
    public static bool Restore()
    {
        var folder = Application.PersistentDataPath;
        if (Directory.Exists(folder))
            return false;
        Directory.CreateDirectory(folder);
        DeviceId.Restore(folder);
        if (DataFolderLock.Held is { } held && held.Folder == Path.GetFullPath(folder))
            held.Renew();
        Log.Warning($"the data folder {folder} was deleted while the game ran; it is made again");
        return true;
    }
}
