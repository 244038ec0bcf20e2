using System.Security.Cryptography;
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public class StringDigestTests
{
    // Digests of the texts' UTF-16 little-endian bytes, computed independently of this code.
    [Theory]
    [InlineData("abc",
        "13e228567e8249fce53337f25d7970de3bd68ab2653424c7b8f9fd05e33caedf",
        "add8b8154df7a734d2947a981f4e61c5366710d610040e5b54894d1006e89283cba082287ed5dd4c25cdaa5af56d24ab9fbedc56897130b0b5f3e50c7f9ee6df")]
    [InlineData("Ramp Rider \u00E9",
        "efbd5227ef4556346b7234d8ea1f5ce75b896d7a140b909db7df9f8975aea775",
        "eb8550d9041c25e25afc1bbdbe79169c8b09e9a00f5496dc6c2e7d33668e861518e72d67a1a3f22dc358dca2b1a7b91237967c440a5188d2bd4f11b89d1d8c31")]
    public void Digests_hash_the_code_units_and_print_lower_case_hexadecimal(string text, string sha256, string sha512)
    {
        Assert.Equal(sha256, text.CreateHashSha256());
        Assert.Equal(sha512, text.CreateHashSha512());
    }

    [Fact]
    public void A_lone_surrogate_is_hashed_as_it_stands()
    {
        Assert.Equal("2eb7307d8e858515ef3695793100f42d528fa3e6e614f94c0b124258c71463fb", "a\uD800".CreateHashSha256());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Nothing_to_hash_is_an_argument_error(string? text)
    {
        Assert.Equal("val", Assert.Throws<ArgumentException>(() => text.CreateHashSha256()).Message);
        Assert.Equal("val", Assert.Throws<ArgumentException>(() => text.CreateHashSha512()).Message);
    }
}

public sealed class StringEncryptionTests : IDisposable
{
    private readonly RsaKeyContainerStore previous = RsaKeyContainerStore.Current;
    private readonly string folder = Path.Combine(TempFolder.Create(), "keys");

    public StringEncryptionTests() => RsaKeyContainerStore.Current = new RsaKeyContainerStore(folder);

    public void Dispose()
    {
        RsaKeyContainerStore.Current = previous;
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }

    [Theory]
    [InlineData("")]
    [InlineData("coins=120")]
    [InlineData("\u00E9t\u00E9 \U0001F600 \u4E2D\u6587")]
    public void A_text_comes_back_through_its_named_key_pair(string text)
    {
        var cipher = text.Encrypt("save");

        Assert.Matches("^[0-9A-F]{2}(-[0-9A-F]{2}){255}$", cipher);
        Assert.Equal(text, cipher.Decrypt("save"));
    }

    [Fact]
    public void The_key_pair_is_kept_so_a_later_store_on_the_folder_decrypts_and_encryption_is_randomised()
    {
        var first = "secret".Encrypt("save");
        var second = "secret".Encrypt("save");
        Assert.NotEqual(first, second);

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
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(folder)!));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(folder) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead));
        }
    }

    [Fact]
    public void A_damaged_key_file_is_an_error_that_names_the_file_and_is_left_alone()
    {
        "secret".Encrypt("save");
        var file = RsaKeyContainerStore.Current.PathOf("save");
        File.WriteAllBytes(file, [1, 2, 3]);

        var error = Assert.ThrowsAny<CryptographicException>(() => "again".Encrypt("save"));
        Assert.Contains(file, error.Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
    }

    [Fact]
    public void A_text_longer_than_one_block_is_refused_and_a_malformed_cipher_text_is_a_format_error()
    {
        var longest = new string('x', RsaKeyContainerStore.MaxPlainBytes);
        Assert.Equal(longest, longest.Encrypt("save").Decrypt("save"));
        Assert.ThrowsAny<CryptographicException>(() => new string('x', RsaKeyContainerStore.MaxPlainBytes + 1).Encrypt("save"));
        Assert.Throws<FormatException>(() => "0G-11".Decrypt("save"));
    }
}

public class QueryConditionTests
{
    [Theory]
    [InlineData("""{"name":" Ann ","city":"Oslo"}""", false, "name LIKE 'Ann%' AND city LIKE 'Oslo%'")]
    [InlineData("""{"name":"Ann","city":"Oslo"}""", true, "name LIKE 'Ann%' OR city LIKE 'Oslo%'")]
    [InlineData("""{"user_2":""}""", true, "user_2 LIKE '%'")]
    [InlineData("""{"":"x","a":"1"}""", false, "a LIKE '1%'")]
    [InlineData("""{"a":"1","":"x"}""", true, "a LIKE '1%'")]
    [InlineData("""{"":"x"}""", true, "")]
    [InlineData("{}", true, "")]
    [InlineData("null", true, "")]
    [InlineData("", true, "")]
    [InlineData(null, false, "")]
    public void Members_become_prefix_matches_joined_between_written_conditions(string? json, bool useOr, string expected)
    {
        Assert.Equal(expected, json.CreateParameters(useOr));
    }

    [Fact]
    public void A_quote_in_a_value_is_doubled_so_it_cannot_end_the_literal()
    {
        Assert.Equal("name LIKE 'x'' OR ''1''=''1%'", """{"name":"x' OR '1'='1"}""".CreateParameters(useOr: false));
    }

    [Theory]
    [InlineData("""{"name; DROP TABLE t; --":"x"}""")]
    [InlineData("""{"a b":"x"}""")]
    [InlineData("""{"a'":"x"}""")]
    public void A_member_name_that_is_not_a_plain_identifier_is_an_argument_error(string json)
    {
        Assert.Equal("value", Assert.Throws<ArgumentException>(() => json.CreateParameters(useOr: true)).ParamName);
    }

    [Theory]
    [InlineData("""{"a":1}""")]
    [InlineData("""{"a":null}""")]
    [InlineData("""{"a":"1","b":["x"]}""")]
    public void A_member_value_that_is_not_a_text_is_an_invalid_cast(string json)
    {
        Assert.Throws<InvalidCastException>(() => json.CreateParameters(useOr: false));
    }
}
