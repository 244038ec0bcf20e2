using System.Text;

namespace TableBaker;

/// <summary>
/// Reads comma-separated text: one record a line, fields optionally in double quotes (a doubled quote
/// inside stands for one). Blank lines are skipped. Each record keeps its line number for messages.
/// </summary>
public static class CsvSource
{
    public static List<(int Line, List<string> Fields)> Read(string text)
    {
        var records = new List<(int, List<string>)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0)
                continue;
            records.Add((i + 1, SplitLine(lines[i], i + 1)));
        }
        return records;
    }

    private static List<string> SplitLine(string line, int lineNumber)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                if (c != '"')
                    field.Append(c);
                else if (i + 1 < line.Length && line[i + 1] == '"')
                    field.Append(line[++i]);
                else
                    quoted = false;
            }
            else if (c == '"' && field.Length == 0)
                quoted = true;
            else if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else
                field.Append(c);
        }
        if (quoted)
            throw new FormatException($"line {lineNumber}: a quoted field is not closed");
        fields.Add(field.ToString());
        return fields;
    }
}
