/*
 * Wraps a JSON element with its file name and path, so that a failed read can say where the bad
 * value sits. Parse makes the root at "$"; the indexer and Items step down to children and
 * lengthen the path, as in "$.road.benches[1].x". The typed readers check the JSON kind before
 * converting, and report a mismatch through Fail. Checks run only when a member is read, so a
 * misspelt or extra member goes unreported here.
 */
using System.Text.Json;

namespace LevelMaker;

/// <summary>
/// One member of a level file (tools/LevelMaker/Levels/&lt;Scene&gt;.json) or of the camera file, read with
/// errors that name the file and the member's path.
/// </summary>
public readonly struct LevelFile
{
    private readonly JsonElement element;

    private LevelFile(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    /// <summary>The level file's path, for messages.</summary>
    public string File { get; }

    /// <summary>The member's JSON path inside the file.</summary>
    public string Path { get; }

    public static LevelFile Parse(string file, string text)
    {
        try
        {
            // Comments are accepted in the text, but trailing commas still fail. Clone detaches
            // the root from the document, whose memory is released on return; without it later
            // reads would throw.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            return new LevelFile(file, "$", document.RootElement.Clone());
        }
        catch (JsonException exception)
        {
            throw new FormatException($"{file}: not a JSON document ({exception.Message})", exception);
        }
    }

    /// <summary>
    /// A member written as null still counts as present; on anything but an object the answer is
    /// false.
    /// </summary>
    public bool Has(string key) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out _);

    public LevelFile this[string key]
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(key, out var child))
                throw Fail($"needs a member \"{key}\"");
            return new LevelFile(File, Path + "." + key, child);
        }
    }

    public IReadOnlyList<LevelFile> Items()
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw Fail("must be a list");
        var items = new List<LevelFile>();
        var i = 0;
        foreach (var child in element.EnumerateArray())
            items.Add(new LevelFile(File, $"{Path}[{i++}]", child));
        return items;
    }

    public Num Num()
    {
        if (element.ValueKind != JsonValueKind.Number)
            throw Fail("must be a number");
        var value = LevelMaker.Num.From(element);
        if (!double.IsFinite(value.Value))
            throw Fail("must be finite");
        return value;
    }

    public Num Num(string key) => this[key].Num();

    public int Int(string key)
    {
        // The spelling counts as well as the value: 8 passes, while 8.0 and 8e0 are refused
        // because Num.From marks them fractional.
        var n = Num(key);
        if (!n.IsInt || n.Value < 0 || n.Value > 10000)
            throw this[key].Fail("must be a whole number from 0 to 10000");
        return (int)n.Value;
    }

    public string Text() => element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Fail("must be a text");

    public string Text(string key) => this[key].Text();

    public bool Flag(string key)
    {
        var child = this[key];
        return child.element.ValueKind is JsonValueKind.True or JsonValueKind.False ? child.element.GetBoolean() : throw child.Fail("must be true or false");
    }

    /// <summary>A list of three numbers.</summary>
    public Num[] Vector(string key)
    {
        var items = this[key].Items();
        if (items.Count != 3)
            throw this[key].Fail("must hold three numbers");
        return [items[0].Num(), items[1].Num(), items[2].Num()];
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw" inside
    /// conditional expressions.
    /// </summary>
    public FormatException Fail(string what) => new($"{File}: {Path} {what}");
}
