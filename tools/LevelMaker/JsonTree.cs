/*
 * Holds a JSON object as an ordered list of key and value pairs and turns the whole tree into
 * text. Add returns the same object, so a nested document can be put together in one chained
 * expression. Write starts a recursion in WriteValue, which picks the form by the value's runtime
 * type and hands objects and lists to WriteBlock, which calls back with the depth raised by one. A
 * single StringBuilder is passed through the whole recursion.
 */
using System.Text;

namespace LevelMaker;

/// <summary>An ordered JSON object: members are written in the order they were added.</summary>
public sealed class JsonTree
{
    private readonly List<KeyValuePair<string, object>> members = [];

    public IReadOnlyList<KeyValuePair<string, object>> Members => members;

    /// <summary>Adds a member; a value is a string, a bool, a <see cref="Num"/>, a <see cref="JsonTree"/> or a list of them.</summary>
    public JsonTree Add(string key, object value)
    {
        // A key added twice stays twice in the list and in the text.
        members.Add(new(key, value));
        return this;
    }

    /// <summary>The document as the scene files keep it: two-space indent, "key": value, one value per line, a final newline.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        WriteValue(text, this, 0);
        return text.Append('\n').ToString();
    }

    private static void WriteValue(StringBuilder text, object value, int depth)
    {
        switch (value)
        {
            case JsonTree tree:
                WriteBlock(text, '{', '}', tree.members.Count, depth, (i, d) =>
                {
                    WriteString(text, tree.members[i].Key);
                    text.Append(": ");
                    WriteValue(text, tree.members[i].Value, d);
                });
                break;
            // A List<JsonTree> or a list of strings matches here through covariance, but a list of
            // Num does not, because Num is a struct; numbers must be boxed into a list of object
            // first.
            case IReadOnlyList<object> list:
                WriteBlock(text, '[', ']', list.Count, depth, (i, d) => WriteValue(text, list[i], d));
                break;
            case string s:
                WriteString(text, s);
                break;
            case bool b:
                text.Append(b ? "true" : "false");
                break;
            case Num n:
                text.Append(n.ToString());
                break;
            default:
                // A bare int or double ends here too, so numbers have to be turned into Num before
                // they are added.
                throw new ArgumentException($"a scene value cannot be a {value.GetType().Name}");
        }
    }

    private static void WriteBlock(StringBuilder text, char open, char close, int count, int depth, Action<int, int> item)
    {
        if (count == 0)
        {
            text.Append(open).Append(close);
            return;
        }
        text.Append(open);
        for (var i = 0; i < count; i++)
        {
            // At depth 0 the items get two spaces and the closing bracket none; at depth 1 they
            // get four and two.
            text.Append(i == 0 ? "\n" : ",\n").Append(' ', 2 * (depth + 1));
            item(i, depth + 1);
        }
        text.Append('\n').Append(' ', 2 * depth).Append(close);
    }

    private static void WriteString(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (c < 0x20 || c > 0x7E)
                        text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
