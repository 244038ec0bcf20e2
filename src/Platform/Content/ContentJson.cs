using System.Text.Json;

namespace Platform.Content;

/// <summary>Parses content JSON: comments and trailing commas allowed; duplicate members and text that does not decode refused.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Duplicates are refused by the text check below, which can name where they are.
        AllowDuplicateProperties = true,
        MaxDepth = 256,
    };

    /// <summary>The document's root value, detached from the parser's buffers so it can be cached.</summary>
    public static JsonElement Parse(byte[] bytes, string assetPath)
    {
        var span = bytes.AsMemory();
        if (span.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        try
        {
            using var document = JsonDocument.Parse(span, Options);
            var root = document.RootElement.Clone();
            CheckText(root, assetPath, JsonPaths.Root);
            return root;
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line
                ? $" at line {line + 1}, column {(exception.BytePositionInLine ?? 0) + 1}"
                : "";
            throw new ContentException(assetPath, JsonPaths.Root, $"malformed JSON{where}: {WithoutPosition(exception.Message)}", exception);
        }
    }

    /// <summary>The members of an object; an object is required.</summary>
    public static JsonElement.ObjectEnumerator Members(ContentReader reader, JsonElement value, string jsonPath, string what)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw reader.Error(jsonPath, $"expected {what} (a JSON object), got {reader.Describe(value)}");
        return value.EnumerateObject();
    }

    /// <summary>
    /// The parser leaves strings and member names undecoded; a name or string that is not valid UTF-8 (or
    /// escapes half a surrogate pair) is found here, once, so that no later read meets the decoder's bare error.
    /// </summary>
    private static void CheckText(JsonElement value, string assetPath, string jsonPath)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                if (!Decodes(value, out _))
                    throw new ContentException(assetPath, jsonPath, "the string is not valid UTF-8 text");
                break;
            case JsonValueKind.Object:
                var member = 0;
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in value.EnumerateObject())
                {
                    if (!NameDecodes(property, out var name))
                        throw new ContentException(assetPath, jsonPath, $"the name of member {member} is not valid UTF-8 text");
                    if (!names.Add(name))
                        throw new ContentException(assetPath, JsonPaths.Member(jsonPath, name), "this member appears twice in its object");
                    CheckText(property.Value, assetPath, JsonPaths.Member(jsonPath, name));
                    member++;
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in value.EnumerateArray())
                    CheckText(item, assetPath, JsonPaths.Index(jsonPath, index++));
                break;
        }
    }

    private static bool Decodes(JsonElement value, out string? text)
    {
        try
        {
            text = value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static bool NameDecodes(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }
}
