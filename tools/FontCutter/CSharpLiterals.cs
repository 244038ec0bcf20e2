using System.Globalization;
using System.Text;

namespace FontCutter;

/// <summary>
/// Finds the string and character literals of C# source and what they say: regular strings with their escapes,
/// verbatim, interpolated (the holes read as code, so the literals inside them are found too) and raw ones.
/// Comments and preprocessor lines are skipped.
/// </summary>
public sealed class CSharpLiterals
{
    private readonly string source;
    private readonly List<(string Text, int Line)> found = new();
    private int at;
    private int counted;
    private int countedLine = 1;

    private CSharpLiterals(string source) => this.source = source;

    /// <summary>The text of every literal of <paramref name="source"/>, with the line (from 1) where it starts.</summary>
    public static IReadOnlyList<(string Text, int Line)> Read(string source)
    {
        var reader = new CSharpLiterals(source);
        reader.Code(inHole: false);
        return reader.found;
    }

    // Reads code up to the end, or in an interpolation hole up to the brace that closes it.
    private void Code(bool inHole)
    {
        var depth = 0;
        var lineStart = true;
        while (at < source.Length)
        {
            var c = source[at];
            if (c == '\n')
            {
                lineStart = true;
                at++;
                continue;
            }
            if (lineStart && c == '#')
            {
                SkipLine();
                continue;
            }
            if (!char.IsWhiteSpace(c))
                lineStart = false;
            if (c == '/' && Peek(1) == '/')
                SkipLine();
            else if (c == '/' && Peek(1) == '*')
                at = source.IndexOf("*/", at + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : source.Length;
            else if (c == '\'')
                CharLiteral();
            else if (c is '"' or '@' or '$' && StringPrefix() is { } prefix)
                StringLiteral(prefix.Dollars, prefix.Verbatim, prefix.Length);
            else if (c == '{')
            {
                depth++;
                at++;
            }
            else if (c == '}')
            {
                if (inHole && depth == 0)
                    return;
                depth--;
                at++;
            }
            else
                at++;
        }
    }

    // The '$' and '@' before a string's opening quote, when they start one.
    private (int Dollars, bool Verbatim, int Length)? StringPrefix()
    {
        int dollars = 0, verbatim = 0, i = at;
        for (; i < source.Length && source[i] is '$' or '@'; i++)
        {
            if (source[i] == '$')
                dollars++;
            else
                verbatim++;
        }
        if (i >= source.Length || source[i] != '"' || verbatim > 1)
            return null;
        return (dollars, verbatim == 1, i - at);
    }

    private void StringLiteral(int dollars, bool verbatim, int prefixLength)
    {
        var line = LineAt(at);
        at += prefixLength;
        var quotes = 0;
        while (Peek(quotes) == '"')
            quotes++;
        var text = new StringBuilder();
        if (quotes >= 3)
            RawString(quotes, text);
        else
        {
            at++;
            QuotedString(dollars > 0, verbatim, text);
        }
        found.Add((text.ToString(), line));
    }

    // A raw string runs to the next run of as many quotes as opened it; its holes are kept as text.
    private void RawString(int quotes, StringBuilder text)
    {
        at += quotes;
        var close = new string('"', quotes);
        var end = source.IndexOf(close, at, StringComparison.Ordinal);
        if (end < 0)
            end = source.Length;
        text.Append(source, at, end - at);
        at = Math.Min(source.Length, end + quotes);
    }

    private void QuotedString(bool interpolated, bool verbatim, StringBuilder text)
    {
        while (at < source.Length)
        {
            var c = source[at];
            if (c == '"')
            {
                if (verbatim && Peek(1) == '"')
                {
                    text.Append('"');
                    at += 2;
                    continue;
                }
                at++;
                return;
            }
            if (interpolated && c is '{' or '}')
            {
                if (Peek(1) == c)
                {
                    text.Append(c);
                    at += 2;
                }
                else if (c == '{')
                {
                    at++;
                    Code(inHole: true);
                    at++;
                }
                else
                    at++;
                continue;
            }
            if (!verbatim && c == '\\')
            {
                Escape(text);
                continue;
            }
            if (!verbatim && c == '\n')
                return;
            text.Append(c);
            at++;
        }
    }

    private void CharLiteral()
    {
        var line = LineAt(at);
        at++;
        var text = new StringBuilder();
        while (at < source.Length && source[at] is not ('\'' or '\n'))
        {
            if (source[at] == '\\')
                Escape(text);
            else
                text.Append(source[at++]);
        }
        at++;
        found.Add((text.ToString(), line));
    }

    // At a backslash: appends what the escape stands for.
    private void Escape(StringBuilder text)
    {
        var kind = Peek(1);
        at += 2;
        switch (kind)
        {
            case 'u':
                // A UTF-16 unit: two of them spell a character beyond the BMP.
                text.Append((char)Hex(4, 4));
                break;
            case 'U':
                text.Append(Hex(8, 8) is var value and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(value) : "?");
                break;
            case 'x':
                text.Append((char)Hex(1, 4));
                break;
            default:
                text.Append(kind switch
                {
                    'n' => '\n',
                    't' => '\t',
                    'r' => '\r',
                    '0' => '\0',
                    'a' => '\a',
                    'b' => '\b',
                    'f' => '\f',
                    'v' => '\v',
                    'e' => '\u001b',
                    _ => kind,
                });
                break;
        }
    }

    private int Hex(int least, int most)
    {
        var length = 0;
        while (length < most && at + length < source.Length && char.IsAsciiHexDigit(source[at + length]))
            length++;
        if (length < least)
            return '?';
        var value = long.Parse(source.AsSpan(at, length), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        at += length;
        return (int)Math.Min(value, int.MaxValue);
    }

    private char Peek(int ahead) => at + ahead < source.Length ? source[at + ahead] : '\0';

    private void SkipLine()
    {
        var end = source.IndexOf('\n', at);
        at = end < 0 ? source.Length : end;
    }

    // Literals are met in order, so the count goes on from the last one.
    private int LineAt(int position)
    {
        for (; counted < position; counted++)
            if (source[counted] == '\n')
                countedLine++;
        return countedLine;
    }
}
