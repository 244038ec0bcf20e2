/*
 * Runs RSA text encryption against real key files in a temporary folder. The constructor points
 * the static current store at that folder, Encrypt and Decrypt then find a key pair by name
 * through it, and Dispose undoes both. The tests cover round trips, separate keys per name, file
 * permissions, damaged files and the size limit. Because the store is static, tests that replace
 * it must not run at the same time.
 */
using System.Security.Cryptography;
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public sealed class StringEncryptionTests : IDisposable
{
    /// <summary>
    /// The store gets a subfolder, so a test can look in the parent for files that escaped it.
    /// </summary>
    private readonly string folder = Path.Combine(TempFolder.Create(), "keys");

    public StringEncryptionTests() => RsaKeyContainerStore.Current = new RsaKeyContainerStore(folder);

    public void Dispose()
    {
        // The store is reset first, so the static no longer points at the folder when it is
        // deleted.
        RsaKeyContainerStore.ResetCurrent();
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }

    [Theory]
    [InlineData("")]
    [InlineData("coins=120")]
    [InlineData("\u00E9t\u00E9 \U0001F600 \u4E2D\u6587")]
    public void A_text_comes_back_through_its_named_key_pair(string text)
    {
        var cipher = text.Encrypt("save");

        // One pair plus 255 dashed pairs is 256 bytes, whatever the length of the text.
        Assert.Matches("^[0-9A-F]{2}(-[0-9A-F]{2}){255}$", cipher);
        Assert.Equal(text, cipher.Decrypt("save"));
    }

    [Fact]
    public void The_key_pair_is_kept_so_a_later_store_on_the_folder_decrypts_and_encryption_is_randomised()
    {
        var first = "secret".Encrypt("save");
        var second = "secret".Encrypt("save");
        Assert.NotEqual(first, second);

        // A new store object has to read the key from disk, so decrypting below shows that the
        // pair was saved.
        RsaKeyContainerStore.Current = new RsaKeyContainerStore(folder);

        Assert.Equal("secret", first.Decrypt("save"));
        Assert.Equal("secret", second.Decrypt("save"));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Another_name_holds_another_key_pair()
    {
        var cipher = "secret".Encrypt("one");
        "warm up".Encrypt("two");

        // The second name already has a key by now, so the failure comes from using the wrong key
        // and not from a missing one.
        Assert.ThrowsAny<CryptographicException>(() => cipher.Decrypt("two"));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void Decrypting_with_a_name_never_used_fails_and_makes_no_key()
    {
        var cipher = "secret".Encrypt("one");

        Assert.ThrowsAny<CryptographicException>(() => cipher.Decrypt("never"));
        Assert.False(File.Exists(RsaKeyContainerStore.Current.PathOf("never")));
    }

    [Fact]
    public void Key_files_are_private_to_the_user_and_hold_no_plain_name()
    {
        "secret".Encrypt("../../outside");

        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(folder, Path.GetDirectoryName(file));
        Assert.DoesNotContain("outside", Path.GetFileName(file));
        // The name climbs two levels, so a store that used it as a path would write outside its
        // folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(folder)!));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(folder) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead));
        }
    }

    [Theory]
    [InlineData("encrypt with an existing key")]
    [InlineData("decrypt")]
    [InlineData("encrypt with a new key")]
    public void A_loose_folder_and_key_file_are_made_private_before_a_key_is_written_or_read(string use)
    {
        if (OperatingSystem.IsWindows())
            return;
        var cipher = "secret".Encrypt("save");
        var file = RsaKeyContainerStore.Current.PathOf("save");
        // Nine set bits are mode 777: read, write and execute for owner, group and others.
        var everyone = (UnixFileMode)0b111_111_111;
        File.SetUnixFileMode(folder, everyone);
        File.SetUnixFileMode(file, everyone);

        if (use == "decrypt")
            Assert.Equal("secret", cipher.Decrypt("save"));
        else
            "again".Encrypt(use == "encrypt with a new key" ? "new" : "save");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        // Creating a new key does not touch the old file, so only the folder is checked in that
        // case.
        if (use != "encrypt with a new key")
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_damaged_key_file_is_an_error_that_names_the_file_and_is_left_alone()
    {
        "secret".Encrypt("save");
        var file = RsaKeyContainerStore.Current.PathOf("save");
        File.WriteAllBytes(file, [1, 2, 3]);

        // Encryption must not replace the damaged file with a fresh pair, since texts encrypted
        // under the old key could then never be decrypted.
        var error = Assert.ThrowsAny<CryptographicException>(() => "again".Encrypt("save"));
        Assert.Contains(file, error.Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
    }

    [Fact]
    public void A_text_longer_than_one_block_is_refused_and_a_malformed_cipher_text_is_a_format_error()
    {
        // The limit itself must round-trip and one more character must fail, which pins the
        // boundary from both sides.
        var longest = new string('x', RsaKeyContainerStore.MaxPlainBytes);
        Assert.Equal(longest, longest.Encrypt("save").Decrypt("save"));
        Assert.ThrowsAny<CryptographicException>(() => new string('x', RsaKeyContainerStore.MaxPlainBytes + 1).Encrypt("save"));
        Assert.Throws<FormatException>(() => "0G-11".Decrypt("save"));
    }
}
