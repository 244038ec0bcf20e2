using System.Security.Cryptography;
using System.Text;

namespace StringExtensionLibrary;

/// <summary>
/// RSA key pairs kept under a name, one file per name in a folder of the user's own. A file holds the pair as
/// PKCS#8 and is readable and writable by the user alone (mode 0600 on Unix, the folder 0700); its name is the
/// SHA-256 of the container name, so no name can reach outside the folder. Keys are never logged or shown.
/// </summary>
public sealed class RsaKeyContainerStore
{
    /// <summary>Bits of every key pair made here.</summary>
    public const int KeySizeBits = 2048;

    /// <summary>The most plain bytes one OAEP block carries with this key size and hash.</summary>
    public const int MaxPlainBytes = KeySizeBits / 8 - 2 * 32 - 2;

    /// <summary>OAEP with SHA-256.</summary>
    public static readonly RSAEncryptionPadding Padding = RSAEncryptionPadding.OaepSHA256;

    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = PrivateFile | UnixFileMode.UserExecute;

    private static RsaKeyContainerStore? current;

    public RsaKeyContainerStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The store the string library encrypts with: "keys" in the platform's per-user data folder, unless replaced.</summary>
    public static RsaKeyContainerStore Current
    {
        get => current ??= new RsaKeyContainerStore(Path.Combine(Platform.Engine.Application.DefaultDataFolder(), "keys"));
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Goes back to the default store.</summary>
    internal static void ResetCurrent() => current = null;

    /// <summary>The folder that holds the key files.</summary>
    public string Folder { get; }

    /// <summary>The file that holds the pair named <paramref name="containerName"/>.</summary>
    public string PathOf(string containerName)
    {
        ArgumentNullException.ThrowIfNull(containerName);
        return Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(containerName))) + ".key");
    }

    /// <summary>The pair named <paramref name="containerName"/>; a name never used is a cryptographic error.</summary>
    public RSA Open(string containerName)
    {
        var path = PathOf(containerName);
        MakePrivate(path);
        if (!File.Exists(path))
            throw new CryptographicException($"no key pair named \"{containerName}\" in {Folder}");
        return Load(path);
    }

    /// <summary>The pair named <paramref name="containerName"/>, made and kept when it does not exist yet.</summary>
    public RSA OpenOrCreate(string containerName)
    {
        var path = PathOf(containerName);
        MakePrivate(path);
        return File.Exists(path) ? Load(path) : Create(path);
    }

    /// <summary>
    /// A folder or key file left with looser modes (made by hand, copied in, or by an older build) is brought
    /// back to the user alone before any key in it is read or written.
    /// </summary>
    private void MakePrivate(string keyPath)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (Directory.Exists(Folder) && File.GetUnixFileMode(Folder) != PrivateFolder)
            File.SetUnixFileMode(Folder, PrivateFolder);
        if (File.Exists(keyPath) && File.GetUnixFileMode(keyPath) != PrivateFile)
            File.SetUnixFileMode(keyPath, PrivateFile);
    }

    private static RSA Load(string path)
    {
        var pkcs8 = File.ReadAllBytes(path);
        var rsa = RSA.Create();
        try
        {
            rsa.ImportPkcs8PrivateKey(pkcs8, out _);
            return rsa;
        }
        catch (CryptographicException exception)
        {
            rsa.Dispose();
            throw new CryptographicException($"key file {path} does not hold a key pair", exception);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(pkcs8);
        }
    }

    // Written under a temporary name and moved into place, so a reader never sees half a key and two
    // processes making the same pair at once end up sharing the one that landed first.
    private RSA Create(string path)
    {
        CreateFolder();
        var rsa = RSA.Create(KeySizeBits);
        var pkcs8 = rsa.ExportPkcs8PrivateKey();
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, PrivateWrite()))
            {
                stream.Write(pkcs8);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: false);
            return rsa;
        }
        catch (IOException) when (File.Exists(path))
        {
            rsa.Dispose();
            return Load(path);
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(pkcs8);
            File.Delete(temporary);
        }
    }

    private void CreateFolder()
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(Folder);
        else
            Directory.CreateDirectory(Folder, PrivateFolder);
    }

    private static FileStreamOptions PrivateWrite()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = PrivateFile;
        return options;
    }
}
