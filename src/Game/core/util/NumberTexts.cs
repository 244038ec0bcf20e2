using System.Globalization;

namespace Game.Utility;

/// <summary>
/// The texts of whole numbers with a fixed prefix and suffix ("42MPH", "120M", "X 3"), written once for every number
/// from 0 up to the instance's count when it is made: the HUD and the settlement show a new number nearly
/// every frame, and none of those frames makes a string. A number past the count is written each time.
/// </summary>
public sealed class NumberTexts
{
    private readonly string prefix;
    private readonly string suffix;
    private readonly string[] texts;

    /// <summary>Texts of the numbers 0 to <paramref name="count"/> − 1 between <paramref name="prefix"/> and <paramref name="suffix"/>.</summary>
    public NumberTexts(string suffix, int count, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(suffix);
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        this.prefix = prefix;
        this.suffix = suffix;
        texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = Write(i);
    }

    /// <summary>Plain whole numbers below 4096 (coins counted up on the settlement).</summary>
    public static NumberTexts Plain { get; } = new("", 4096);

    /// <summary>Whole metres below 4096 ("120M").</summary>
    public static NumberTexts Metres { get; } = new("M", 4096);

    /// <summary>The text of <paramref name="value"/> between the prefix and the suffix.</summary>
    public string Of(long value) => value >= 0 && value < texts.Length ? texts[value] : Write(value);

    private string Write(long value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
