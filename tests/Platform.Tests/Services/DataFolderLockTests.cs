/*
 * Checks that a data folder has one lock holder at a time, whether the rival sits in this process
 * or in another one. Acquire makes the folder and its lock file, publishes the lock as Held, and
 * throws when someone else has it; a folder that cannot be made gives an unheld lock with a
 * Problem instead.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// Not created here, so Acquire has to make it. Its parent is the temporary folder that Dispose
    /// removes.
    /// </summary>
    private readonly string folder = Path.Combine(TempFolder.Create(), "RampRider");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);

    [Fact]
    public void A_second_lock_on_a_held_folder_is_refused_naming_the_folder_and_the_next_after_release_is_taken()
    {
        using (var first = DataFolderLock.Acquire(folder))
        {
            Assert.True(first.IsHeld);
            Assert.Same(first, DataFolderLock.Held);
            Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));

            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder));

            Assert.Equal($"RampRider is already running with the data folder {folder}; close that game first (only one game at a time can use a data folder)", refused.Message);
            // A refused attempt must leave the current holder in place.
            Assert.Same(first, DataFolderLock.Held);
        }

        Assert.Null(DataFolderLock.Held);
        using var next = DataFolderLock.Acquire(folder);
        Assert.True(next.IsHeld);
    }

    [Fact]
    public void A_lock_held_by_another_process_refuses_until_that_process_is_killed()
    {
        // The shell opens the lock file itself and would fail if the folder were missing.
        Directory.CreateDirectory(folder);
        // A shell that takes the same kind of lock on the file and then sleeps in the same process.
        using var holder = Process.Start(new ProcessStartInfo("sh", ["-c", "exec 9>>\"$0\"; flock -x 9; echo locked; exec sleep 60", Path.Combine(folder, DataFolderLock.FileName)])
        {
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Waiting for this word guarantees that the other process has the lock before Acquire
            // is tried.
            Assert.Equal("locked", holder.StandardOutput.ReadLine());

            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder));

            // KILL gives the process no chance to clean up, so the release has to come from the
            // operating system. The exec kept the shell's process id, so this id is the holder's.
            using (var kill = Process.Start("kill", ["-KILL", holder.Id.ToString(CultureInfo.InvariantCulture)])!)
                kill.WaitForExit();
            Assert.True(holder.WaitForExit(10_000));
            using var after = DataFolderLock.Acquire(folder);
            Assert.True(after.IsHeld);
        }
        finally
        {
            if (!holder.HasExited)
                holder.Kill();
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_lock_that_holds_nothing_and_says_why()
    {
        var parent = Path.GetDirectoryName(folder)!;
        // A plain file in the place of a parent folder makes creation fail even for root, which
        // permissions would not.
        File.WriteAllText(Path.Combine(parent, "file"), "");
        var underFile = Path.Combine(parent, "file", "RampRider");

        using var folderLock = DataFolderLock.Acquire(underFile);

        Assert.False(folderLock.IsHeld);
        Assert.NotNull(folderLock.Problem);
        Assert.Contains(underFile, folderLock.Problem);
    }
}
