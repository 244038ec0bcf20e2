/*
 * Checks what DataFolder.Restore does after the data folder vanishes under a booted host: it makes
 * the folder again, writes back a device id the host did not fix, takes the lock anew and logs one
 * warning. It returns true only when there was something to restore.
 */
using Platform.Engine;
using Platform.Hosting;
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private readonly string parent = TempFolder.Create();

    public void Dispose() => Directory.Delete(parent, recursive: true);

    [Fact]
    public void A_data_folder_deleted_under_the_game_is_made_again_with_its_device_id_and_its_lock()
    {
        var folder = Path.Combine(parent, "RampRider");
        using var host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = folder });
        host.Boot();
        using var folderLock = DataFolderLock.Acquire(folder);
        var id = Application.DeviceUniqueIdentifier;
        Assert.Equal(id, File.ReadAllText(Path.Combine(folder, DeviceId.FileName)));
        // With the folder in place there is nothing to do, so the answer is false.
        Assert.False(DataFolder.Restore());

        // Deleted here and again below, after a second lock was taken in between, so Restore
        // starts with neither folder nor lock file.
        Directory.Delete(folder, recursive: true);
        // The old lock file went with the folder: its lock no longer keeps a second game off.
        using (DataFolderLock.Acquire(folder))
            Directory.Delete(folder, recursive: true);

        Assert.True(DataFolder.Restore());
        // The first call has put the folder back, so a second finds it present and must not warn
        // again.
        Assert.False(DataFolder.Restore());

        Assert.Equal(id, File.ReadAllText(Path.Combine(folder, DeviceId.FileName)));
        // folderLock was never taken again by the test, so this refusal shows that Restore locked
        // the new file.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder));
        var line = Assert.Single(host.Log, e => e.Level == LogLevel.Warning);
        Assert.Equal($"the data folder {folder} was deleted while the game ran; it is made again", line.Message);
    }

    [Fact]
    public void A_device_id_the_host_fixed_is_never_written_into_a_folder_made_again()
    {
        var folder = Path.Combine(parent, "RampRider");
        using var host = new HeadlessHost(new HostOptions { StartScene = null, DataFolder = folder, DeviceId = "fixed-device" });
        host.Boot();
        Directory.Delete(folder, recursive: true);

        Assert.True(DataFolder.Restore());

        // A fixed id comes from the host options on each start; writing it would leave it behind
        // in the folder.
        Assert.False(File.Exists(Path.Combine(folder, DeviceId.FileName)));
    }
}
