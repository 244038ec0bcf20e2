using Platform.Rendering;

namespace Platform.UI;

/// <summary>One stretch of a label's text in one colour (null: the label's own colour), within one line.</summary>
public readonly record struct RichTextRun(string Text, Color? Color, int Line);

/// <summary>
/// Splits rich text into runs: colour tags (&lt;color=#RRGGBB&gt;, #RRGGBBAA or a colour name, closed by
/// &lt;/color&gt;, nested) set the colour of what they enclose; the bold, italic and size tags are taken out
/// and otherwise ignored; anything else that looks like a tag stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = new Color(0f, 0.5f, 0f),
        ["blue"] = Color.Blue,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = new Color(1f, 0.65f, 0f),
        ["lime"] = Color.Green,
        ["cyan"] = new Color(0f, 1f, 1f),
    };

    /// <summary>The runs of <paramref name="text"/>, line by line, empty runs left out.</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        var colors = new Stack<Color>();
        var current = new System.Text.StringBuilder();
        var line = 0;
        void Flush()
        {
            if (current.Length > 0)
                runs.Add(new RichTextRun(current.ToString(), colors.Count > 0 ? colors.Peek() : null, line));
            current.Clear();
        }
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Flush();
                line++;
                continue;
            }
            if (c == '<' && TryTag(text, i, out var end, out var tag))
            {
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out var color))
                {
                    Flush();
                    colors.Push(color);
                    i = end;
                    continue;
                }
                if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
                {
                    Flush();
                    colors.Pop();
                    i = end;
                    continue;
                }
                if (IsIgnoredTag(tag))
                {
                    i = end;
                    continue;
                }
            }
            current.Append(c);
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        var builder = new System.Text.StringBuilder();
        var line = 0;
        foreach (var run in runs)
        {
            while (line < run.Line)
            {
                builder.Append('\n');
                line++;
            }
            builder.Append(run.Text);
        }
        return builder.ToString();
    }

    private static bool IsIgnoredTag(string tag)
    {
        var name = tag.TrimStart('/');
        return name is "b" or "i" || name.StartsWith("size", StringComparison.OrdinalIgnoreCase) && (tag.StartsWith('/') || name.StartsWith("size=", StringComparison.OrdinalIgnoreCase));
    }

    private static bool TryTag(string text, int start, out int end, out string tag)
    {
        end = text.IndexOf('>', start + 1);
        tag = "";
        if (end < 0 || end - start > 40)
            return false;
        tag = text.Substring(start + 1, end - start - 1).Trim().Trim('"');
        return tag.Length > 0 && !tag.Contains('<');
    }

    private static bool TryColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        if (value.StartsWith('#'))
            return Color.TryParseHex(value, out color);
        return Names.TryGetValue(value, out color);
    }
}
