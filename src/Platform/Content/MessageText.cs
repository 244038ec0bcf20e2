using System.Globalization;
using System.Text;

namespace Platform.Content;

/// <summary>
/// How messages show text that came from a file: cut to a readable length and with control characters
/// escaped, so that a damaged or hostile file can neither flood a log line nor break it across lines.
/// </summary>
public static class MessageText
{
    /// <summary>Characters of a value a message shows before it cuts the rest.</summary>
    public const int MaxValueLength = 40;

    /// <summary>Characters of a whole reason a message keeps.</summary>
    public const int MaxReasonLength = 500;

    /// <summary><paramref name="text"/> as a message shows it: at most <see cref="MaxValueLength"/> characters, then "…" and the full length.</summary>
    public static string Shorten(string? text) => Cut(text, MaxValueLength);

    /// <summary>
    /// <paramref name="text"/> cut to <paramref name="maxLength"/> characters (never inside a surrogate pair) with
    /// control characters written as escapes; a cut text ends in "…" and says how long the whole was.
    /// </summary>
    public static string Cut(string? text, int maxLength)
    {
        if (text is null)
            return "null";
        var cut = text.Length > maxLength;
        var keep = cut ? maxLength : text.Length;
        if (cut && keep > 0 && char.IsHighSurrogate(text[keep - 1]))
            keep--;
        if (!cut && !HasControl(text))
            return text;
        var builder = new StringBuilder(keep + 24);
        for (var i = 0; i < keep; i++)
            Append(builder, text[i]);
        if (cut)
            builder.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
        return builder.ToString();
    }

    private static bool HasControl(string text)
    {
        foreach (var c in text)
            if (char.IsControl(c))
                return true;
        return false;
    }

    private static void Append(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\n': builder.Append("\\n"); break;
            case '\r': builder.Append("\\r"); break;
            case '\t': builder.Append("\\t"); break;
            default:
                if (char.IsControl(c))
                    builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                else
                    builder.Append(c);
                break;
        }
    }
}
