/*
 * Pins the SHA-256 and SHA-512 digests of strings to known values, so a change of byte encoding or
 * of hexadecimal case fails. Unpaired surrogates and missing text are covered separately.
 */
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public class StringDigestTests
{
    // Digests of the texts' UTF-16 little-endian bytes, computed independently of this code.
    [Theory]
    [InlineData("abc",
        "13e228567e8249fce53337f25d7970de3bd68ab2653424c7b8f9fd05e33caedf",
        "add8b88c1c850bcfed02dcc0d9b2823cefff5cada42a491878cd711e41fa77816c3549aed29bbad4d09befabe45b595183a923e6e8122f5721b5725f3e17a960")]
    [InlineData("Ramp Rider \u00E9",
        "efbd5227ef4556346b7234d8ea1f5ce75b896d7a140b909db7df9f8975aea775",
        "eb855098c88720c1ab05122460bb2a6ed61b8fc9776acba03494829c95fe8d9efee7c51eabab2bbabfcd26aa0ef7c59f33df9c810df378cd24a9b016e88a4f27")]
    public void Digests_hash_the_code_units_and_print_lower_case_hexadecimal(string text, string sha256, string sha512)
    {
        Assert.Equal(sha256, text.CreateHashSha256());
        Assert.Equal(sha512, text.CreateHashSha512());
    }

    [Fact]
    public void A_lone_surrogate_is_hashed_as_it_stands()
    {
        // An encoder with replacement fallback would turn D800 into FFFD and so change the digest.
        Assert.Equal("2eb7307d8e858515ef3695793100f42d528fa3e6e614f94c0b124258c71463fb", "a\uD800".CreateHashSha256());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Nothing_to_hash_is_an_argument_error(string? text)
    {
        // Throws accepts the exact type only, so ArgumentNullException would fail. The whole
        // message is val, with no parameter name appended.
        Assert.Equal("val", Assert.Throws<ArgumentException>(() => text.CreateHashSha256()).Message);
        Assert.Equal("val", Assert.Throws<ArgumentException>(() => text.CreateHashSha512()).Message);
    }
}
