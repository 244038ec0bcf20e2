/*
 * Checks that NumberTexts writes a number between prefix and suffix, and hands out one kept string
 * for each number from zero up to its count.
 */
using Game.Utility;
using RampRider.Tests.Support;

namespace Game.Tests.Core.Util;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0, "X 0MPH")]
    [InlineData(42, "X 42MPH")]
    [InlineData(99, "X 99MPH")]
    [InlineData(100, "X 100MPH")]
    [InlineData(-3, "X -3MPH")]
    [InlineData(12345678901, "X 12345678901MPH")]
    public void A_number_reads_between_its_prefix_and_suffix_kept_or_not(long value, string text)
    {
        // This culture may write the minus sign differently, which would show in the -3 case.
        using var culture = new CultureScope("ar-SA");

        // With a count of 100, the numbers 0 to 99 are kept; 100, -3 and the large value are
        // written on demand.
        Assert.Equal(text, new NumberTexts("MPH", 100, prefix: "X ").Of(value));
    }

    [Fact]
    public void A_kept_number_is_the_same_string_every_time_and_one_past_the_count_is_written_anew()
    {
        var texts = new NumberTexts("M", 10);

        Assert.Same(texts.Of(7), texts.Of(7));
        Assert.NotSame(texts.Of(10), texts.Of(10));
        Assert.Equal("10M", texts.Of(10));
    }
}
