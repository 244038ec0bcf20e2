using System.Globalization;
using System.Text.RegularExpressions;

namespace StringExtensionLibrary;

public static partial class StringExtensions
{
    public static bool IsNull(this string? val) => val is null;

    public static bool IsNullOrEmpty(this string? val) => string.IsNullOrEmpty(val);

    /// <summary>The text exists and has at least <paramref name="minCharLength"/> units.</summary>
    public static bool IsMinLength(this string? val, int minCharLength) => val is not null && val.Length >= minCharLength;

    /// <summary>The text exists and has at most <paramref name="maxCharLength"/> units.</summary>
    public static bool IsMaxLength(this string? val, int maxCharLength) => val is not null && val.Length <= maxCharLength;

    /// <summary>The text exists and its length lies in the closed range.</summary>
    public static bool IsLength(this string? val, int minCharLength, int maxCharLength) =>
        val is not null && val.Length >= minCharLength && val.Length <= maxCharLength;

    /// <summary>The text is a 32-bit integer in any number style, read by invariant rules.</summary>
    public static bool IsInteger(this string? val) =>
        int.TryParse(val, NumberStyles.Any, NumberFormatInfo.InvariantInfo, out _);

    /// <summary>The text is a number in any number style, read by invariant rules.</summary>
    public static bool IsNumeric(this string? val) =>
        double.TryParse(val, NumberStyles.Any, NumberFormatInfo.InvariantInfo, out _);

    /// <summary>The text is a date and time in exactly <paramref name="dateFormat"/>, invariant culture.</summary>
    public static bool IsDateTime(this string? data, string dateFormat) =>
        DateTime.TryParseExact(data, dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>The text is not empty and, trimmed and without spaces, holds only letters (so blanks alone pass).</summary>
    public static bool IsAlpha(this string? val) => HoldsOnly(val, letterOrDigit: false);

    /// <summary>The text is not empty and, trimmed and without spaces, holds only letters and digits.</summary>
    public static bool IsAlphaNumeric(this string? val) => HoldsOnly(val, letterOrDigit: true);

    /// <summary>The whole text is a mail address; a text too long to judge in time is not one.</summary>
    public static bool IsEmailAddress(this string email) => MatchesInTime(EmailPattern, email);

    /// <summary>The text holds an IPv4 address standing alone, with an optional scheme and port.</summary>
    public static bool IsValidIPv4(this string? val) => !string.IsNullOrEmpty(val) && MatchesInTime(AddressPattern, val);

    /// <summary>
    /// How many matches of the regular expression <paramref name="stringToMatch"/> the text holds, ignoring
    /// case, counting matches that do not overlap ("a1b2" holds two of <c>\d</c>). A pattern that runs past
    /// the time limit is a <see cref="RegexMatchTimeoutException"/>.
    /// </summary>
    public static int CountOccurrences(this string val, string stringToMatch) =>
        Regex.Count(val, stringToMatch, RegexOptions.IgnoreCase, PatternTimeout);

    private static bool HoldsOnly(string? val, bool letterOrDigit)
    {
        if (string.IsNullOrEmpty(val))
            return false;
        foreach (var unit in val.AsSpan().Trim())
        {
            if (unit == ' ')
                continue;
            if (!(letterOrDigit ? char.IsLetterOrDigit(unit) : char.IsLetter(unit)))
                return false;
        }
        return true;
    }

    private static bool MatchesInTime(Regex pattern, string text)
    {
        try
        {
            return pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
