/*
 * Checks CreateParameters, which turns the members of a JSON object into SQL prefix conditions
 * joined by AND or OR. Names and values end up inside SQL text, so the tests pin what is escaped,
 * what is refused and which exception each refusal raises.
 */
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public class QueryConditionTests
{
    /// <summary>
    /// Values are trimmed, and an empty value matches anything. A member with an empty name is
    /// skipped along with its joiner, whether it comes first or last. Null, empty text, the JSON
    /// null and an empty object all give an empty condition.
    /// </summary>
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
        // Each of the four quotes in the value becomes two, so the text stays one literal up to
        // the quote after the percent sign.
        Assert.Equal("name LIKE 'x'' OR ''1''=''1%'", """{"name":"x' OR '1'='1"}""".CreateParameters(useOr: false));
    }

    /// <summary>
    /// After JSON decoding these hold a single backslash or a NUL character. Some databases read a
    /// backslash as an escape, so it could cancel the doubling of a quote. In the last case a good
    /// member comes first, so later members must be checked too.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"\\' OR 1=1 --"}""")]
    [InlineData("""{"name":"a\\"}""")]
    [InlineData("""{"ok":"a","name":"x\u0000' OR 1=1 --"}""")]
    public void A_value_holding_a_backslash_or_a_nul_is_an_argument_error(string json)
    {
        Assert.Equal("value", Assert.Throws<ArgumentException>(() => json.CreateParameters(useOr: false)).ParamName);
    }

    /// <summary>
    /// A name is written without quotes, so doubling cannot protect it and anything but a plain
    /// identifier has to be refused.
    /// </summary>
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
