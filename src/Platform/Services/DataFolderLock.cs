namespace Platform.Services;

/// <summary>
/// Keeps a second game off a data folder, so that two games never overwrite each other's progress: the
/// file <see cref="FileName"/> in the folder, held open without sharing for as long as the lock lives. The
/// operating system holds the lock (an exclusive flock on Unix-like systems, a share mode on Windows) and
/// drops it when the process ends in any way, a kill or a crash included, so a lock left by a game that
/// died never blocks the next start. The file itself stays in the folder; it holds nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "game.lock";

    private FileStream? file;

    private DataFolderLock(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The first lock this process took and still holds (the game's on its data folder), or null.</summary>
    public static DataFolderLock? Held { get; private set; }

    /// <summary>The locked folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>The lock file.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Whether the lock is held (false when the folder or its lock file could not be made; see <see cref="Problem"/>).</summary>
    public bool IsHeld => file is not null;

    /// <summary>Why the folder is not locked although no other game holds it (it could not be made or written), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Locks <paramref name="folder"/>, making it first when it is missing, until disposed; the first lock
    /// taken is also <see cref="Held"/>. Throws <see cref="DataFolderInUseException"/> when another game holds
    /// it. A folder that cannot be made or written gives a lock that holds nothing, with the reason in
    /// <see cref="Problem"/>: such a folder takes no save from either game.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var folderLock = new DataFolderLock(folder);
        folderLock.Take();
        Held ??= folderLock;
        return folderLock;
    }

    /// <summary>
    /// Takes the lock again on a new lock file when the folder was deleted with the old one (the old file's
    /// lock then guards nothing). Throws <see cref="DataFolderInUseException"/> when another game has taken
    /// the folder since.
    /// </summary>
    public void Renew()
    {
        if (file is not null && File.Exists(FilePath))
            return;
        file?.Dispose();
        file = null;
        Take();
    }

    /// <summary>The one line a program prints when another game holds its data folder.</summary>
    public static string InUseMessage(string program, string folder)
        => $"{program} is already running with the data folder {Path.GetFullPath(folder)}; close that game first (only one game at a time can use a data folder)";

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        if (Held == this)
            Held = null;
    }

    private void Take()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Problem = null;
        }
        catch (IOException exception) when (IsHeldElsewhere(exception))
        {
            throw new DataFolderInUseException(Folder, exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Problem = exception.Message;
        }
    }

    // The error an open meets when another process holds the file: EWOULDBLOCK from flock on Unix-like
    // systems (11 on Linux, 35 on the BSDs and macOS), a sharing or lock violation (32, 33) on Windows.
    private static bool IsHeldElsewhere(IOException exception)
        => exception.GetType() == typeof(IOException)
            && (OperatingSystem.IsWindows() ? (exception.HResult & 0xFFFF) is 32 or 33 : exception.HResult is 11 or 35);
}
