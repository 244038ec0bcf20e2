using System.Security.Cryptography;
using System.Text;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The device id, kept in the data folder's "device-id" file. An id already stored is used as it is, so
/// that saves scrambled with it still read. A new install derives its id from the machine's own stable id
/// (an application-keyed hash of it, so the raw machine id never reaches the save or the analytics), so
/// that losing the file brings the same id back; a machine without one gets a random id.
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    // Keys the hash to this application, so no other program can link its ids to ours.
    private static readonly byte[] HashKey = Encoding.UTF8.GetBytes(Application.Identifier + "/device-id");

    // The folder and id of the last load, for a folder made again under the running game.
    private static (string Folder, string Id)? kept;

    /// <summary>The stored id, or a new one stored for next time (see the class remarks).</summary>
    public static string LoadOrCreate(string dataFolder) => LoadOrCreate(dataFolder, ReadMachineId);

    /// <summary>As <see cref="LoadOrCreate(string)"/>, with the machine's stable id read by <paramref name="machineId"/> (null when there is none).</summary>
    public static string LoadOrCreate(string dataFolder, Func<string?> machineId)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (ReadStored(path) is { } stored)
        {
            kept = (Path.GetFullPath(dataFolder), stored);
            return stored;
        }
        var id = machineId() is { Length: > 0 } machine ? FromMachineId(machine) : Guid.NewGuid().ToString("D");
        kept = (Path.GetFullPath(dataFolder), id);
        try
        {
            File.WriteAllText(path, id);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not write {path} ({exception.Message}); the id lasts this run only");
        }
        return id;
    }

    /// <summary>
    /// Writes the id last loaded or made for <paramref name="dataFolder"/> to its file again when the file is
    /// gone (the folder was deleted while the game ran), so that what is saved with it from now on still
    /// reads at the next launch; answers whether it wrote. An id the host fixed is no id of the folder's and
    /// is never written.
    /// </summary>
    public static bool Restore(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (kept is not (string folder, string id) || folder != Path.GetFullPath(dataFolder) || File.Exists(path))
            return false;
        File.WriteAllText(path, id);
        return true;
    }

    /// <summary>The id derived from a machine id: the first 128 bits of an application-keyed HMAC-SHA256, written as a GUID.</summary>
    public static string FromMachineId(string machineId)
    {
        var hash = HMACSHA256.HashData(HashKey, Encoding.UTF8.GetBytes(machineId.Trim()));
        return new Guid(hash.AsSpan(0, 16)).ToString("D");
    }

    /// <summary>The machine's stable id where the system keeps one, or null.</summary>
    public static string? ReadMachineId()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return Microsoft.Win32.Registry.GetValue(@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Cryptography", "MachineGuid", null) as string;
            foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } id)
                    return id;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"the machine's id could not be read ({exception.Message}); a new install gets a random device id");
        }
        return null;
    }

    private static string? ReadStored(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var stored = File.ReadAllText(path).Trim();
            if (Guid.TryParse(stored, out _))
                return stored;
            Log.Warning($"device id file {path} is not a GUID; making a new id");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not read {path} ({exception.Message}); making a new id");
        }
        return null;
    }
}
