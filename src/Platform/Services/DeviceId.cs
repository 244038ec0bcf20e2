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

    /// <summary>The stored id, or a new one stored for next time (see the class remarks).</summary>
    public static string LoadOrCreate(string dataFolder) => LoadOrCreate(dataFolder, ReadMachineId);

    /// <summary>As <see cref="LoadOrCreate(string)"/>, with the machine's stable id read by <paramref name="machineId"/> (null when there is none).</summary>
    public static string LoadOrCreate(string dataFolder, Func<string?> machineId)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (ReadStored(path) is { } stored)
            return stored;
        var id = machineId() is { Length: > 0 } machine ? FromMachineId(machine) : Guid.NewGuid().ToString("D");
        try
        {
            File.WriteAllText(path, id);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"writing {path}; the id lasts this run only");
        }
        return id;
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
            Log.Exception(exception, $"reading {path}");
        }
        return null;
    }
}
