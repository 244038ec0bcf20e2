using System.Runtime.InteropServices;

namespace Platform.Services;

/// <summary>
/// Makes a folder's own entries durable: after a file is renamed into a folder, the rename lives in the
/// folder's data until the system writes it out, and a power cut before then loses it. On Unix-like
/// systems the folder is opened and synced; Windows writes renames through its journal and needs nothing.
/// </summary>
public static partial class FolderFlush
{
    private const int ReadOnly = 0;

    /// <summary>Syncs <paramref name="folder"/>'s entries to the disk; an <see cref="IOException"/> says why not.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        var descriptor = Open(folder, ReadOnly);
        if (descriptor < 0)
            throw new IOException($"could not open the folder {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Sync(descriptor) != 0)
                throw new IOException($"could not flush the folder {folder} (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            Close(descriptor);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
