/*
 * Checks the conversions of StringExtensions: numbers, booleans, split pieces, raw bytes, JSON,
 * query strings, text elements and sizes. The methods treat bad input differently, and the tests
 * pin this: number readers give zero, the query reader gives null for a text that is no query, and
 * others throw. Some sequences are lazy, so their errors appear only while they are walked. Number
 * reading follows the current culture, so those tests set one through CultureScope.
 */
using System.Text;
using System.Text.Json;
using StringExtensionLibrary;

namespace Game.Tests.Core.Util.Strings;

public class StringConversionTests
{
    /// <summary>
    /// The same text changes value with the culture: "1,5" is 1.5 in German, but 15 where the comma
    /// only groups digits. "1.234,5" fails in the invariant culture, since no group separator may
    /// follow the decimal point, and so reads as 0.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "1.234,5", 1234.5)]
    [InlineData("", "1.234,5", 0)]
    [InlineData("de-DE", "1,5", 1.5)]
    [InlineData("", "1,5", 15)]
    [InlineData("de-DE", "1.5", 15)]
    [InlineData("", "1.5", 1.5)]
    [InlineData("", " -7 ", -7)]
    [InlineData("", "seven", 0)]
    [InlineData("", null, 0)]
    public void Decimals_are_read_by_the_current_culture_and_a_failure_reads_as_zero(string culture, string? text, double expected)
    {
        using var _ = new CultureScope(culture);

        // Attributes cannot carry a decimal, so the expected value arrives as a double. The values
        // used convert exactly.
        Assert.Equal((decimal)expected, text.ToDecimal());
    }

    [Fact]
    public void Integers_read_by_size_and_a_value_out_of_range_reads_as_zero()
    {
        using var _ = new CultureScope("");

        Assert.Equal((42, 42L, (short)42), (" 42 ".ToInt32(), " 42 ".ToInt64(), " 42 ".ToInt16()));
        // The same digits overflow 32 bits and read as 0, but fit into 64 bits.
        Assert.Equal((0, 9999999999L), ("9999999999".ToInt32(), "9999999999".ToInt64()));
        // The largest 16-bit value is 32767.
        Assert.Equal((short)0, "40000".ToInt16());
        Assert.Equal((0, 0L, (short)0), ("1.5".ToInt32(), ((string?)null).ToInt64(), "".ToInt16()));
    }

    [Fact]
    public void Split_pieces_convert_by_the_current_culture_as_the_sequence_is_walked()
    {
        using (new CultureScope("de-DE"))
            Assert.Equal([1.5, 2.0], "1,5;2".SplitTo<double>(';'));
        using (new CultureScope(""))
            Assert.Equal([15.0, 2.0], "1,5;2".SplitTo<double>(';'));

        // Nothing is converted yet: the bad piece "x" only fails on the second MoveNext, after 1
        // has been delivered.
        var pieces = "1;x".SplitTo<int>(';');
        using var enumerator = pieces.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        Assert.Equal(1, enumerator.Current);
        Assert.Throws<FormatException>(() => enumerator.MoveNext());
    }

    [Fact]
    public void Split_keeps_empty_pieces_unless_asked_to_drop_them()
    {
        // Both characters separate, and the two adjoining semicolons leave an empty piece between
        // them.
        Assert.Equal(["a", "", "b", "c"], "a;;b,c".SplitTo<string>(';', ','));
        Assert.Equal(["a", "b", "c"], "a;;b,c".SplitTo<string>(StringSplitOptions.RemoveEmptyEntries, ';', ','));
    }

    [Theory]
    [InlineData(" YES ", true)]
    [InlineData("True", true)]
    [InlineData("t", true)]
    [InlineData("y", true)]
    [InlineData("FALSE", false)]
    [InlineData("f", false)]
    [InlineData("No", false)]
    [InlineData("n\t", false)]
    public void Boolean_words_read_in_any_case_with_blanks_around(string text, bool expected)
    {
        Assert.Equal(expected, text.ToBoolean());
    }

    [Theory]
    [InlineData("1", "Invalid boolean")]
    [InlineData("on", "Invalid boolean")]
    [InlineData("", "value")]
    [InlineData("   ", "value")]
    [InlineData(null, "value")]
    public void Other_boolean_texts_are_argument_errors(string? text, string message)
    {
        // Assert.Throws wants the exact type, so null must not raise an ArgumentNullException
        // here. The whole message is compared, and a parameter name set on the exception would be
        // appended to it.
        var error = Assert.Throws<ArgumentException>(() => text.ToBoolean());
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Bytes_are_the_code_units_low_byte_first_even_for_a_lone_surrogate()
    {
        // Two bytes per unit, low byte first: é is U+00E9 and gives E9 00, the euro sign is U+20AC
        // and gives AC 20.
        Assert.Equal([0x61, 0x00, 0xE9, 0x00, 0xAC, 0x20], "aé€".ToBytes());
        // A text encoder would put a replacement character here; the units themselves must survive.
        Assert.Equal([0x61, 0x00, 0x00, 0xD8], "a\uD800".ToBytes());
    }

    [Fact]
    public void A_json_object_reads_into_a_map_in_member_order_with_plain_values()
    {
        var map = """{"z":"text","a":12,"m":1.5,"t":true,"n":null,"o":{"k":[1,"x"]}}""".JsonToDictionary()!;

        Assert.Equal(["z", "a", "m", "t", "n", "o"], map.Keys);
        Assert.Equal("text", map["z"]);
        // Whole numbers arrive as long and fractions as double. The boxed types are compared too,
        // so an int 12 would fail.
        Assert.Equal(12L, map["a"]);
        Assert.Equal(1.5, map["m"]);
        Assert.Equal(true, map["t"]);
        Assert.Null(map["n"]);
        // Nested objects become the same kind of ordered map and arrays become lists, at any depth
        // shown here.
        var inner = Assert.IsType<OrderedDictionary<string, object?>>(map["o"]);
        Assert.Equal([1L, "x"], Assert.IsType<List<object?>>(inner["k"]));
    }

    [Fact]
    public void The_json_null_gives_no_map_and_other_texts_are_errors()
    {
        // The JSON text null is a valid document without a map, unlike a null or empty string,
        // which is an argument error.
        Assert.Null("null".JsonToDictionary());
        Assert.Equal("val", Assert.Throws<ArgumentNullException>(() => "".JsonToDictionary()).ParamName);
        Assert.Equal("val", Assert.Throws<ArgumentNullException>(() => ((string?)null).JsonToDictionary()).ParamName);
        Assert.Throws<JsonException>(() => "[1,2]".JsonToDictionary());
        Assert.Throws<JsonException>(() => "\"text\"".JsonToDictionary());
        // ThrowsAny, because text that breaks off is reported by the JSON reader with a type
        // derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => "{\"a\":".JsonToDictionary());
    }

    [Fact]
    public void A_json_object_reads_into_a_new_record_by_fields_and_properties_in_any_case()
    {
        var record = """{"name":"car","Speed":12.5,"tags":["a"]}""".JsonToObject<Sample>()!;

        Assert.Equal("car", record.Name);
        Assert.Equal(12.5f, record.Speed);
        Assert.Equal(["a"], record.Tags);
    }

    /// <summary>
    /// Both signs are required: the third case has no question mark, and the last two have no
    /// equals sign.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("A=1&b=2")]
    [InlineData("page?")]
    [InlineData("?a")]
    public void A_text_without_a_question_mark_or_an_equals_sign_is_no_query(string? text)
    {
        Assert.Null(text.QueryStringToDictionary());
    }

    [Fact]
    public void A_query_maps_lower_cased_trimmed_keys_to_raw_values_in_order()
    {
        Assert.Equal([new("a", "1"), new("b", "2")], "?A=1&b=2".QueryStringToDictionary()!);
        // Text before the question mark joins the first key; values are not decoded; only the first "=" counts.
        Assert.Equal([new("pagex", "a%20b"), new("y", "")], "page?x=a%20b& Y =".QueryStringToDictionary()!);
        // The value ends at the second equals sign, so the 2 is dropped.
        Assert.Equal([new("k", "1")], "?k=1=2".QueryStringToDictionary()!);
    }

    [Fact]
    public void A_repeated_key_or_a_piece_without_a_value_is_an_error()
    {
        // Keys are lower-cased before they are added, so A collides with a.
        Assert.Throws<ArgumentException>(() => "?a=1&A=2".QueryStringToDictionary());
        // The piece "b" has no equals sign at all; "Y =" in the test above has one and gets an
        // empty value instead.
        Assert.Throws<IndexOutOfRangeException>(() => "?a=1&b".QueryStringToDictionary());
    }

    [Fact]
    public void Text_elements_keep_combining_marks_surrogate_pairs_and_emoji_sequences_whole()
    {
        const string accented = "e\u0301";        // e + combining acute
        const string grinning = "\U0001F600";      // one surrogate pair
        const string flag = "\U0001F1EB\U0001F1F7"; // two regional indicators
        const string family = "\U0001F469\u200D\U0001F469\u200D\U0001F467"; // joined by zero-width joiners

        // The family is one element although it takes eight code units: three surrogate pairs and
        // two joiners.
        Assert.Equal([accented, grinning, "a", flag, family], (accented + grinning + "a" + flag + family).ToTextElements());
        Assert.Empty("".ToTextElements());
    }

    [Fact]
    public void Text_elements_of_null_fail_when_first_walked()
    {
        // The call itself does not throw; the null check runs with the first MoveNext.
        var elements = ((string?)null).ToTextElements();

        Assert.Equal("val", Assert.Throws<ArgumentNullException>(() => elements.GetEnumerator().MoveNext()).ParamName);
    }

    [Fact]
    public void Lengths_count_code_units_and_byte_sizes_follow_the_encoding()
    {
        Assert.Null(((string?)null).GetLength());
        Assert.Equal(2, "\U0001F600".GetLength());
        // The emoji takes four bytes in UTF-8, and in UTF-16 two units of two bytes each, so both
        // sizes are 4.
        Assert.Equal((4, 4), ("\U0001F600".GetByteSize(Encoding.UTF8), "\U0001F600".GetByteSize(Encoding.Unicode)));
        // Latin-1 uses one byte per character; UTF-8 would need two for the é and give 4.
        Assert.Equal(3, "ab\u00E9".GetByteSize(Encoding.Latin1));
        Assert.Equal("val", Assert.Throws<ArgumentNullException>(() => ((string?)null).GetByteSize(Encoding.UTF8)).ParamName);
        Assert.Equal("encoding", Assert.Throws<ArgumentNullException>(() => "a".GetByteSize(null)).ParamName);
    }

    private sealed class Sample
    {
        public string? Name { get; set; }

        /// <summary>
        /// A public field, not a property, so it shows that fields are filled too. It starts at -1,
        /// which makes a skipped field visible.
        /// </summary>
        public float Speed = -1f;

        public List<string>? Tags { get; set; }
    }
}
