using System.Text.Json;

namespace Platform.Content;

/// <summary>Parses content JSON: comments and trailing commas allowed, duplicate members refused.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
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
            return document.RootElement.Clone();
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
            throw reader.Error(jsonPath, $"expected {what} (a JSON object), got {ContentReader.Describe(value)}");
        return value.EnumerateObject();
    }

    private static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }
}
