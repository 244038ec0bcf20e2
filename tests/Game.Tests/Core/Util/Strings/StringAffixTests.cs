/*
 * Covers the extension methods that test for, remove and append a prefix or suffix. They treat
 * missing input differently: the ignore-case tests throw on null, the "does not" tests answer
 * true, and the remove and append methods return null for a null text. Removal is also checked
 * with combining characters, under a fixed culture.
 */
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public class StringAffixTests
{
    /// <summary>
    /// An affix longer than the text does not match, and an empty one matches at both ends.
    /// </summary>
    [Theory]
    [InlineData("Hello", "he", true, false)]
    [InlineData("Hello", "LO", false, true)]
    [InlineData("Hello", "hello", true, true)]
    [InlineData("He", "Hello", false, false)]
    [InlineData("Hello", "", true, true)]
    public void Ignore_case_tests_match_affixes_in_any_case(string text, string affix, bool starts, bool ends)
    {
        Assert.Equal(starts, text.StartsWithIgnoreCase(affix));
        Assert.Equal(ends, text.EndsWithIgnoreCase(affix));
    }

    [Fact]
    public void Ignore_case_tests_name_the_missing_argument()
    {
        // The cast gives the null a type, which an extension call needs. ArgumentNullException
        // adds the parameter name to its message, so only the start of the text is compared.
        var noText = Assert.Throws<ArgumentNullException>(() => ((string?)null).StartsWithIgnoreCase("a"));
        Assert.Equal("val", noText.ParamName);
        Assert.StartsWith("val parameter is null", noText.Message);
        var noPrefix = Assert.Throws<ArgumentNullException>(() => "a".StartsWithIgnoreCase(null));
        Assert.Equal("prefix", noPrefix.ParamName);
        Assert.StartsWith("prefix parameter is null", noPrefix.Message);
        var noSuffix = Assert.Throws<ArgumentNullException>(() => "a".EndsWithIgnoreCase(null));
        Assert.Equal("suffix", noSuffix.ParamName);
        Assert.StartsWith("suffix parameter is null", noSuffix.Message);
        Assert.Equal("val", Assert.Throws<ArgumentNullException>(() => ((string?)null).EndsWithIgnoreCase("a")).ParamName);
    }

    /// <summary>
    /// Case counts here: "abc" does not start with "AB", so the answer is true. A null text or a
    /// null affix gives true as well.
    /// </summary>
    [Theory]
    [InlineData("abc", "ab", "bc", false, false)]
    [InlineData("abc", "AB", "BC", true, true)]
    [InlineData(null, "a", "a", true, true)]
    [InlineData("a", null, null, true, true)]
    public void Does_not_tests_are_true_for_null_and_otherwise_case_sensitive(
        string? text, string? prefix, string? suffix, bool notStarts, bool notEnds)
    {
        Assert.Equal(notStarts, text.DoesNotStartWith(prefix));
        Assert.Equal(notEnds, text.DoesNotEndWith(suffix));
    }

    /// <summary>
    /// The two methods differ when nothing matches: RemovePrefix returns the text unchanged, but
    /// RemoveSuffix returns null. So "abc" without the prefix "x" stays "abc", while without the
    /// suffix "x" it becomes null, which callers must expect.
    /// </summary>
    [Theory]
    [InlineData("abc", "x", false, "abc", null)]
    [InlineData("abc", "a", false, "bc", null)]
    [InlineData("abc", "c", false, "abc", "ab")]
    [InlineData("abc", "A", false, "abc", null)]
    [InlineData("abc", "A", true, "bc", null)]
    [InlineData("abc", "BC", true, "abc", "a")]
    [InlineData("", "a", true, "", null)]
    [InlineData(null, "a", false, null, null)]
    public void Removing_an_affix_keeps_the_text_without_a_prefix_and_gives_null_without_a_suffix(
        string? text, string affix, bool ignoreCase, string? withoutPrefix, string? withoutSuffix)
    {
        Assert.Equal(withoutPrefix, text.RemovePrefix(affix, ignoreCase));
        Assert.Equal(withoutSuffix, text.RemoveSuffix(affix, ignoreCase));
    }

    [Fact]
    public void A_prefix_that_matches_a_composed_form_is_removed_with_all_the_units_it_matched()
    {
        // The linguistic comparison depends on the current culture, so it is pinned to the
        // invariant one.
        using var _ = new CultureScope("");

        // "a" + combining acute is the same text as the composed "á" under linguistic rules: two units go, not one.
        Assert.Equal("bc", "a\u0301bc".RemovePrefix("\u00E1", ignoreCase: false));
        // The suffix is one unit long but matches two. Cutting by the suffix's own length would
        // leave "xa".
        Assert.Equal("x", "xa\u0301".RemoveSuffix("\u00C1", ignoreCase: true));
    }

    /// <summary>
    /// With case ignored, "Data.txt" already starts with "DATA" and stays as it is; with case
    /// respected it becomes "DATAData.txt". An empty or null text comes back unchanged, without the
    /// affix.
    /// </summary>
    [Theory]
    [InlineData("path", "/", false, "/path", "path/")]
    [InlineData("/path/", "/", false, "/path/", "/path/")]
    [InlineData("Data.txt", "DATA", true, "Data.txt", "Data.txtDATA")]
    [InlineData("Data.txt", "DATA", false, "DATAData.txt", "Data.txtDATA")]
    [InlineData("", "/", false, "", "")]
    [InlineData(null, "/", false, null, null)]
    public void Appending_an_affix_adds_it_only_when_missing(
        string? text, string affix, bool ignoreCase, string? withPrefix, string? withSuffix)
    {
        Assert.Equal(withPrefix, text.AppendPrefixIfMissing(affix, ignoreCase));
        Assert.Equal(withSuffix, text.AppendSuffixIfMissing(affix, ignoreCase));
    }
}
