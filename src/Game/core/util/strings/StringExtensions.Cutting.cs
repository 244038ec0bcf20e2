using System.Globalization;
using System.Text;

namespace StringExtensionLibrary;

public static partial class StringExtensions
{
    private const string LengthOutOfRangeMessage = "length cannot be higher than total string length or less than 0";

    /// <summary>Composite formatting: each {0} of the format replaced by <paramref name="arg"/>.</summary>
    public static string Format(this string format, object? arg) => string.Format(format, arg);

    /// <summary>Composite formatting: each {n} of the format replaced by argument n.</summary>
    public static string Format(this string format, params object?[] args) => string.Format(format, args);

    /// <summary>The first unit in upper case and the rest in lower case (current culture); the empty text unchanged.</summary>
    public static string Capitalize(this string s)
    {
        if (s.Length == 0)
            return s;
        var culture = CultureInfo.CurrentCulture;
        return char.ToUpper(s[0], culture) + s[1..].ToLower(culture);
    }

    /// <summary>The first unit as a text, or null for a null or empty text.</summary>
    public static string? FirstCharacter(this string? val) => string.IsNullOrEmpty(val) ? null : val[..1];

    /// <summary>The last unit as a text, or null for a null or empty text.</summary>
    public static string? LastCharacter(this string? val) => string.IsNullOrEmpty(val) ? null : val[^1..];

    /// <summary>The first <paramref name="maxLength"/> units followed by "..." when the text is longer; empty when there is nothing to keep.</summary>
    public static string Truncate(this string? s, int maxLength)
    {
        if (maxLength <= 0 || string.IsNullOrEmpty(s))
            return string.Empty;
        return s.Length <= maxLength ? s : s[..maxLength] + "...";
    }

    /// <summary>The first <paramref name="length"/> units.</summary>
    public static string Left(this string? val, int length)
    {
        CheckCut(val, length);
        return val![..length];
    }

    /// <summary>The last <paramref name="length"/> units.</summary>
    public static string Right(this string? val, int length)
    {
        CheckCut(val, length);
        return val![^length..];
    }

    /// <summary>The code units in reverse order (a surrogate pair comes out swapped).</summary>
    public static string Reverse(this string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        return string.Create(val.Length, val, static (units, source) =>
        {
            source.AsSpan().CopyTo(units);
            units.Reverse();
        });
    }

    /// <summary>One CSV field: the trimmed text (null as empty) with its double quotes doubled, in double quotes.</summary>
    public static string ParseStringToCsv(this string? val) =>
        "\"" + (val ?? string.Empty).Trim().Replace("\"", "\"\"") + "\"";

    /// <summary>Direction 0 turns slashes into backslashes, 1 backslashes into slashes; any other direction changes nothing.</summary>
    public static string? ReverseSlash(this string? val, int direction) => direction switch
    {
        0 => (val ?? throw new ArgumentNullException(nameof(val))).Replace('/', '\\'),
        1 => (val ?? throw new ArgumentNullException(nameof(val))).Replace('\\', '/'),
        _ => val,
    };

    /// <summary>The text without its leading and trailing runs of line breaks and without any full stop.</summary>
    public static string ReplaceLineFeeds(this string val) => LineFeedPattern.Replace(val, string.Empty);

    /// <summary>The text with every listed character removed, one character after the other.</summary>
    public static string Replace(this string s, char[] chars)
    {
        ArgumentNullException.ThrowIfNull(s);
        foreach (var c in chars)
            s = s.Replace(c.ToString(), string.Empty, StringComparison.Ordinal);
        return s;
    }

    /// <summary>The text's units that are not listed, in order.</summary>
    public static string RemoveChars(this string s, char[] chars)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(chars);
        var kept = new StringBuilder(s.Length);
        foreach (var unit in s)
            if (Array.IndexOf(chars, unit) < 0)
                kept.Append(unit);
        return kept.ToString();
    }

    /// <summary>The empty text for null, otherwise the text trimmed of white space.</summary>
    public static string GetEmptyStringIfNull(this string? val) => val is null ? string.Empty : val.Trim();

    /// <summary>Null for a text that is null or blank, otherwise the trimmed text.</summary>
    public static string? GetNullIfEmptyString(this string? myValue)
    {
        var trimmed = myValue?.Trim();
        return string.IsNullOrEmpty(trimmed) ? null : trimmed;
    }

    /// <summary><paramref name="defaultValue"/> for a text that is null or blank, otherwise the trimmed text.</summary>
    public static string? GetDefaultIfEmpty(this string? myValue, string? defaultValue) =>
        myValue.GetNullIfEmptyString() ?? defaultValue;

    private static void CheckCut(string? val, int length)
    {
        if (string.IsNullOrEmpty(val))
            throw new ArgumentNullException(nameof(val));
        if (length < 0 || length > val.Length)
            throw new ArgumentOutOfRangeException(nameof(length), LengthOutOfRangeMessage);
    }
}
