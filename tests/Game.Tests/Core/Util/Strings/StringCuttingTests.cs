/*
 * Checks string extension methods that cut, capitalise, reverse, quote and strip text, mostly by
 * comparing their results with literal expected values. The cases favour boundaries: null or blank
 * text, lengths at and just past the limits, and characters outside the basic plane. Line feed
 * removal gets two further checks, one on a very long run and one against a second regex built
 * from the same pattern. The tests share no mutable fields, and the culture one test needs is set
 * inside a scope.
 */
using System.Text.RegularExpressions;
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public class StringCuttingTests
{
    /// <summary>
    /// Compared as a prefix, because ArgumentOutOfRangeException appends the parameter name to its
    /// message.
    /// </summary>
    private const string LengthMessage = "length cannot be higher than total string length or less than 0";

    [Fact]
    public void Format_replaces_numbered_holes()
    {
        Assert.Equal("a-1", "a-{0}".Format(1));
        Assert.Equal("2 of 3", "{0} of {1}".Format(2, 3));
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("", "hELLO wORLD", "Hello world")]
    [InlineData("", "istanbul", "Istanbul")]
    [InlineData("tr-TR", "istanbul", "\u0130stanbul")]
    [InlineData("tr-TR", "TITLE", "Tıtle")]
    public void Capitalize_raises_the_first_unit_and_lowers_the_rest_by_the_current_culture(string culture, string text, string expected)
    {
        using var _ = new CultureScope(culture);

        Assert.Equal(expected, text.Capitalize());
    }

    [Fact]
    public void First_and_last_character_are_one_unit_or_null()
    {
        Assert.Equal(("a", "c"), ("abc".FirstCharacter(), "abc".LastCharacter()));
        Assert.Equal(("x", "x"), ("x".FirstCharacter(), "x".LastCharacter()));
        Assert.Null("".FirstCharacter());
        // The cast lets an extension method be called on null, which yields null here and no
        // exception.
        Assert.Null(((string?)null).LastCharacter());
    }

    /// <summary>
    /// The marker comes on top of the limit: abcdef with 3 gives six characters. Text exactly at
    /// the limit stays whole, and a limit of 0 or -1 is accepted without an exception.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 3, "abc...")]
    [InlineData("abc", 3, "abc")]
    [InlineData("ab", 3, "ab")]
    [InlineData("abc", 0, "")]
    [InlineData("abc", -1, "")]
    [InlineData("", 3, "")]
    [InlineData(null, 3, "")]
    public void Truncate_cuts_to_the_length_and_marks_the_cut(string? text, int maxLength, string expected)
    {
        Assert.Equal(expected, text.Truncate(maxLength));
    }

    [Fact]
    public void Left_and_right_take_units_from_either_end()
    {
        Assert.Equal(("ab", "bc"), ("abc".Left(2), "abc".Right(2)));
        Assert.Equal(("abc", ""), ("abc".Left(3), "abc".Right(0)));
    }

    /// <summary>
    /// For the three-unit text abc, 4 is one past the longest valid length and -1 is one below the
    /// shortest.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void Left_and_right_refuse_a_length_outside_the_text(int length)
    {
        foreach (var cut in new Func<string, int, string>[] { StringExtensions.Left, StringExtensions.Right })
        {
            var error = Assert.Throws<ArgumentOutOfRangeException>(() => cut("abc", length));
            Assert.Equal("length", error.ParamName);
            Assert.StartsWith(LengthMessage, error.Message);
        }
        Assert.Equal("val", Assert.Throws<ArgumentNullException>(() => "".Left(0)).ParamName);
        // A missing text is reported under its own parameter, even though the length 0 is in
        // range.
        Assert.Equal("val", Assert.Throws<ArgumentNullException>(() => ((string?)null).Right(0)).ParamName);
    }

    [Fact]
    public void Reverse_turns_the_code_units_around()
    {
        Assert.Equal("cba", "abc".Reverse());
        Assert.Equal("", "".Reverse());
        // The emoji is the pair D83D DE00. Reversal works on single code units, so the halves come
        // out swapped and no longer form a valid pair.
        Assert.Equal("\uDE00\uD83D!", "!\U0001F600".Reverse());
    }

    /// <summary>
    /// Trimming happens inside the added quotes. In the second row the text ends in three quotes:
    /// two from doubling and one that closes the field.
    /// </summary>
    [Theory]
    [InlineData("  plain ", "\"plain\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData(null, "\"\"")]
    public void A_csv_field_is_trimmed_quoted_and_has_its_quotes_doubled(string? text, string expected)
    {
        Assert.Equal(expected, text.ParseStringToCsv());
    }

    /// <summary>
    /// Direction 0 makes every slash a backslash, 1 makes every one a forward slash, and 2 returns
    /// the mixed text unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, "a\\b\\c\\d")]
    [InlineData(1, "a/b/c/d")]
    [InlineData(2, "a/b\\c/d")]
    public void Slashes_turn_by_direction(int direction, string expected)
    {
        Assert.Equal(expected, "a/b\\c/d".ReverseSlash(direction));
    }

    [Theory]
    [InlineData("\na.b\n", "ab")]
    [InlineData("\r\n\r\nline\r\n", "line")]
    [InlineData("in\nside.", "in\nside")]
    [InlineData("...", "")]
    public void Line_feeds_go_at_both_ends_and_every_full_stop_goes(string text, string expected)
    {
        Assert.Equal(expected, text.ReplaceLineFeeds());
    }

    [Fact]
    public void A_long_run_of_line_feeds_inside_the_text_is_kept_in_linear_time()
    {
        // Nothing here measures time. A pattern that rescanned the run from each position would
        // need about five billion steps, so a regression shows as a very slow test.
        var text = "a" + new string('\n', 100_000) + "b.";

        Assert.Equal(text[..^1], text.ReplaceLineFeeds());
    }

    [Fact]
    public void Line_feeds_are_removed_as_the_backtracking_reading_of_the_pattern_removes_them()
    {
        // ToString returns only the pattern, so this regex differs from the tested one in its
        // options alone and serves as the reference.
        var backtracking = new Regex(StringExtensions.LineFeedPattern.ToString(), RegexOptions.None);
        var random = new Random(25);
        var text = new char[12];
        for (var i = 0; i < 5_000; i++)
        {
            // The upper bound is exclusive, so lengths run from 0 to 12, and only that part of the
            // reused buffer becomes the sample.
            var length = random.Next(text.Length + 1);
            for (var k = 0; k < length; k++)
                text[k] = "ab.\r\n"[random.Next(5)];
            var sample = new string(text, 0, length);
            Assert.Equal(backtracking.Replace(sample, string.Empty), sample.ReplaceLineFeeds());
        }
    }

    [Theory]
    [InlineData("a-b_c-d", new[] { '-', '_' }, "abcd")]
    [InlineData("aaa", new[] { 'a' }, "")]
    [InlineData("abc", new char[0], "abc")]
    public void Both_removals_drop_every_listed_character(string text, char[] chars, string expected)
    {
        Assert.Equal(expected, text.Replace(chars));
        Assert.Equal(expected, text.RemoveChars(chars));
    }

    /// <summary>
    /// Whitespace alone counts as blank for the three helpers. Otherwise only the ends are trimmed,
    /// so the inner space of the last row stays.
    /// </summary>
    [Theory]
    [InlineData(null, "", null, "fallback")]
    [InlineData("", "", null, "fallback")]
    [InlineData(" \t ", "", null, "fallback")]
    [InlineData(" a b ", "a b", "a b", "a b")]
    public void Blank_texts_become_empty_null_or_the_default_and_others_are_trimmed(
        string? text, string emptyIfNull, string? nullIfEmpty, string defaultIfEmpty)
    {
        Assert.Equal(emptyIfNull, text.GetEmptyStringIfNull());
        Assert.Equal(nullIfEmpty, text.GetNullIfEmptyString());
        Assert.Equal(defaultIfEmpty, text.GetDefaultIfEmpty("fallback"));
    }
}
