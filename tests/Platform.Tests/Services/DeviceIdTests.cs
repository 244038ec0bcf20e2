/*
 * Checks where DeviceId.LoadOrCreate takes its id from: a valid id stored in the folder comes
 * first, then one derived from the machine id, then a random one. Most tests pass the machine id
 * in as a delegate, so they do not depend on the computer they run on. Folders from NewFolder are
 * collected and deleted in Dispose, which xUnit calls after each test on that test's own instance.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class DeviceIdTests : IDisposable
{
    private const string MachineId = "0f5e8c2b9a7d4e61b3c0a9f8e7d6c5b4";

    private readonly List<string> folders = new();

    public void Dispose()
    {
        foreach (var folder in folders)
            Directory.Delete(folder, recursive: true);
    }

    private string NewFolder()
    {
        var folder = TempFolder.Create();
        folders.Add(folder);
        return folder;
    }

    [Fact]
    public void A_new_install_derives_its_id_from_the_machine_so_a_lost_file_brings_the_same_id_back()
    {
        var first = NewFolder();
        var again = NewFolder();

        var id = DeviceId.LoadOrCreate(first, () => MachineId);
        // With the file gone, the second call can only derive the id again.
        File.Delete(Path.Combine(first, DeviceId.FileName));
        var afterLoss = DeviceId.LoadOrCreate(first, () => MachineId);
        var elsewhere = DeviceId.LoadOrCreate(again, () => MachineId);

        Assert.True(Guid.TryParse(id, out _), id);
        Assert.Equal(id, afterLoss);
        Assert.Equal(id, elsewhere);
        Assert.Equal(id, File.ReadAllText(Path.Combine(first, DeviceId.FileName)));
        // The raw machine id is never the device id, nor a part of it.
        Assert.DoesNotContain(MachineId[..8], id.Replace("-", ""));
        // One more character must give another id. The folder has to be new, since a stored id
        // would win over the derivation.
        Assert.NotEqual(id, DeviceId.LoadOrCreate(NewFolder(), () => MachineId + "0"));
    }

    [Fact]
    public void An_id_already_stored_keeps_being_used_so_existing_saves_still_read()
    {
        var folder = NewFolder();
        var stored = Guid.NewGuid().ToString("D");
        // The stored text ends in a line break, while the id returned must not.
        File.WriteAllText(Path.Combine(folder, DeviceId.FileName), stored + "\n");

        Assert.Equal(stored, DeviceId.LoadOrCreate(folder, () => MachineId));
    }

    [Fact]
    public void A_machine_without_a_stable_id_gets_a_random_id_that_is_stored()
    {
        var folder = NewFolder();

        var id = DeviceId.LoadOrCreate(folder, () => null);

        Assert.True(Guid.TryParse(id, out _), id);
        // A random id cannot be derived again, so getting the same one back proves that it was
        // stored. A new folder gets a different one.
        Assert.Equal(id, DeviceId.LoadOrCreate(folder, () => null));
        Assert.NotEqual(id, DeviceId.LoadOrCreate(NewFolder(), () => null));
        // A damaged file is replaced by the derived id.
        File.WriteAllText(Path.Combine(folder, DeviceId.FileName), "not a guid");
        Assert.Equal(DeviceId.FromMachineId(MachineId), DeviceId.LoadOrCreate(folder, () => MachineId));
    }

    [Fact]
    public void This_machines_own_id_gives_the_same_device_id_in_every_new_data_folder()
    {
        var machine = DeviceId.ReadMachineId();
        var first = DeviceId.LoadOrCreate(NewFolder());
        var second = DeviceId.LoadOrCreate(NewFolder());

        // Some machines offer no id. Each folder then gets its own random one, so the two must
        // differ rather than match.
        if (machine is null)
            Assert.NotEqual(first, second);
        else
            Assert.Equal((DeviceId.FromMachineId(machine), DeviceId.FromMachineId(machine)), (first, second));
    }
}
