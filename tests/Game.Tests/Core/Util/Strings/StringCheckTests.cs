/*
 * Checks the yes-or-no string tests and the occurrence counter of StringExtensions. They are
 * extension methods, so they can be called on null, and apart from the null tests themselves they
 * answer false for it instead of throwing. Cultures are switched through CultureScope to show that
 * number and date checks do not depend on the machine's settings. The last tests guard the regular
 * expressions against running without end.
 */
using System.Text.RegularExpressions;
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public class StringCheckTests
{
    [Fact]
    public void Null_and_empty_tests()
    {
        Assert.Equal((true, true), (((string?)null).IsNull(), ((string?)null).IsNullOrEmpty()));
        Assert.Equal((false, true), ("".IsNull(), "".IsNullOrEmpty()));
        Assert.Equal((false, false), (" ".IsNull(), " ".IsNullOrEmpty()));
    }

    /// <summary>
    /// Both ends belong to the range: a length of 4 passes for 4 to 4.
    /// </summary>
    [Theory]
    [InlineData("abcd", 2, 6, true)]
    [InlineData("abcd", 5, 6, false)]
    [InlineData("abcd", 4, 4, true)]
    [InlineData("abcd", 1, 3, false)]
    [InlineData(null, 0, 6, false)]
    public void A_length_range_is_closed_and_refuses_null(string? text, int min, int max, bool inRange)
    {
        Assert.Equal(inRange, text.IsLength(min, max));
    }

    [Fact]
    public void One_sided_length_tests_include_their_bound_and_refuse_null()
    {
        Assert.Equal((true, false), ("abcd".IsMinLength(4), "abcd".IsMinLength(5)));
        Assert.Equal((true, false), ("abcd".IsMaxLength(4), "abcd".IsMaxLength(3)));
        // Null is refused even with a minimum of 0, so it does not count as a text of length zero.
        Assert.Equal((false, false), (((string?)null).IsMinLength(0), ((string?)null).IsMaxLength(10)));
    }

    /// <summary>
    /// Whole means the value, not the spelling: 12.0 and 1e3 pass as integers. The comma is a group
    /// separator, so "1,5" reads as 15. 9999999999 is numeric but exceeds the largest 32-bit
    /// integer, 2147483647. U+00A4 is the currency sign of the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("42", true, true)]
    [InlineData(" -42 ", true, true)]
    [InlineData("(42)", true, true)]
    [InlineData("1,000", true, true)]
    [InlineData("12.0", true, true)]
    [InlineData("1e3", true, true)]
    [InlineData("1.5", false, true)]
    [InlineData("1,5", true, true)]
    [InlineData("\u00A412", true, true)]
    [InlineData("9999999999", false, true)]
    [InlineData("1..5", false, false)]
    [InlineData("abc", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void Number_tests_allow_every_style_and_read_invariantly_under_any_culture(string? text, bool integer, bool numeric)
    {
        // The empty name is the invariant culture. German swaps the roles of point and comma, so a
        // check that used the current culture would give other answers for "1.5" and "1,5".
        foreach (var culture in new[] { "", "de-DE" })
        {
            using var _ = new CultureScope(culture);
            Assert.Equal((integer, numeric), (text.IsInteger(), text.IsNumeric()));
        }
    }

    /// <summary>
    /// 2024 is a leap year and 2023 is not, so the second case fits the format but names no real
    /// day. The third fails for its leading blank alone.
    /// </summary>
    [Theory]
    [InlineData("2024-02-29 13:05", "yyyy-MM-dd HH:mm", true)]
    [InlineData("2023-02-29 13:05", "yyyy-MM-dd HH:mm", false)]
    [InlineData(" 2024-02-29 13:05", "yyyy-MM-dd HH:mm", false)]
    [InlineData("29.02.2024", "dd.MM.yyyy", true)]
    [InlineData("29.02.2024", "yyyy-MM-dd", false)]
    [InlineData(null, "yyyy", false)]
    public void A_date_must_match_its_format_exactly(string? text, string format, bool expected)
    {
        using var _ = new CultureScope("de-DE");

        Assert.Equal(expected, text.IsDateTime(format));
    }

    /// <summary>
    /// Only the space character is ignored, so a tab fails. Blanks alone pass, while an empty text
    /// does not. Accented letters count as letters.
    /// </summary>
    [Theory]
    [InlineData("abc", true, true)]
    [InlineData(" ab cd ", true, true)]
    [InlineData("   ", true, true)]
    [InlineData("\u00E9t\u00E9", true, true)]
    [InlineData("ab1", false, true)]
    [InlineData("a\tb", false, false)]
    [InlineData("a-b", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void Letter_tests_ignore_spaces_and_refuse_empty_texts(string? text, bool alpha, bool alphaNumeric)
    {
        Assert.Equal((alpha, alphaNumeric), (text.IsAlpha(), text.IsAlphaNumeric()));
    }

    /// <summary>
    /// The refused cases show the limits: at least two characters before the at sign, starting with
    /// a letter, and an ending of at least two letters. The case with a line feed matters because a
    /// dollar anchor also matches just before a final line feed.
    /// </summary>
    [Theory]
    [InlineData("ab@cd.com", true)]
    [InlineData("first.last-1@mail.example.org", true)]
    [InlineData("a_b@x1.co.uk", true)]
    [InlineData("a@cd.com", false)]
    [InlineData("1a@cd.com", false)]
    [InlineData("ab@cd.c", false)]
    [InlineData("ab@cd.c0m", false)]
    [InlineData("ab.@cd.com", false)]
    [InlineData("ab@cd.com\n", false)]
    [InlineData("ab@@cd.com", false)]
    [InlineData("ab cd@ef.com", false)]
    [InlineData("", false)]
    public void Mail_addresses_match_as_a_whole(string text, bool expected)
    {
        Assert.Equal(expected, text.IsEmailAddress());
    }

    [Fact]
    public void A_long_crafted_address_is_judged_without_hanging_or_throwing()
    {
        // About 60,000 characters that look like an address until the final exclamation mark. Such
        // a late failure is what makes a backtracking pattern retry endlessly; the answer must be
        // false, not a timeout.
        var crafted = "ab@" + new string('a', 20000) + string.Concat(Enumerable.Repeat(".a", 20000)) + "!";

        Assert.False(crafted.IsEmailAddress());
    }

    /// <summary>
    /// The address may stand inside a longer text, but not directly after a letter, and each part
    /// ends at 255.
    /// </summary>
    [Theory]
    [InlineData("192.168.0.1", true)]
    [InlineData("255.255.255.255", true)]
    [InlineData("http://10.0.0.1:8080", true)]
    [InlineData("see 10.0.0.1 here", true)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("1.2.3.4:8", false)]
    [InlineData("x1.2.3.4", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Addresses_are_found_standing_alone_with_an_optional_scheme_and_port(string? text, bool expected)
    {
        Assert.Equal(expected, text.IsValidIPv4());
    }

    /// <summary>
    /// Matches do not overlap, so "aa" is found twice in "aaaa". The pattern "x*" also matches
    /// nothing at all: once before each of the four letters of "none" and once at the end, which
    /// makes 5.
    /// </summary>
    [Theory]
    [InlineData("a1b2", @"\d", 2)]
    [InlineData("a.b.c", @"\.", 2)]
    [InlineData("a.b.c", ".", 5)]
    [InlineData("AbAB ab", "ab", 3)]
    [InlineData("aaaa", "aa", 2)]
    [InlineData("f(x) + f(y)", @"f\(\w\)", 2)]
    [InlineData("none", "x*", 5)]
    public void Occurrences_count_the_matches_of_a_regular_expression_ignoring_case(string text, string pattern, int expected)
    {
        Assert.Equal(expected, text.CountOccurrences(pattern));
    }

    [Fact]
    public void A_malformed_pattern_is_an_argument_error_and_a_hostile_one_stops_at_the_time_limit()
    {
        // ThrowsAny is needed because the regex parser throws a type derived from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => "f(x)".CountOccurrences("f("));
        // Nested repeats can split forty letters in about 2^39 ways, and the exclamation mark
        // forces the engine through them until the limit stops it.
        Assert.Throws<RegexMatchTimeoutException>(() => (new string('a', 40) + "!").CountOccurrences("^(a+)+$"));
    }

    [Fact]
    public void Every_pattern_runs_with_a_time_limit()
    {
        foreach (var pattern in new[] { StringExtensions.LineFeedPattern, StringExtensions.EmailPattern, StringExtensions.AddressPattern })
            Assert.Equal(StringExtensions.PatternTimeout, pattern.MatchTimeout);
        // Only a range is fixed, so the limit can be tuned up to five seconds without touching
        // this test.
        Assert.True(StringExtensions.PatternTimeout > TimeSpan.Zero && StringExtensions.PatternTimeout <= TimeSpan.FromSeconds(5));
    }
}
