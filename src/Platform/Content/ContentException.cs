namespace Platform.Content;

/// <summary>
/// A content file could not be read: malformed JSON, an unknown type or field, a value of the wrong kind,
/// a broken reference, a refused or missing asset path. The message names the file and, inside a JSON
/// document, the JSON path of the fault: "Assets/Game/Scene/Level1.scene.json: $.objects[0].name: ...".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string assetPath, string? jsonPath, string reason, Exception? inner = null)
        : base(Format(CutPath(assetPath), CutPath(jsonPath), MessageText.Cut(reason, MessageText.MaxReasonLength)), inner)
    {
        // Every part is cut to length, so no file can make a message of megabytes.
        AssetPath = CutPath(assetPath);
        JsonPath = CutPath(jsonPath);
        Reason = MessageText.Cut(reason, MessageText.MaxReasonLength);
    }

    /// <summary>Characters of a file or JSON path that a message keeps.</summary>
    public const int MaxPathLength = 300;

    /// <summary>The file at fault, as its asset path ("Assets/Game/...") or the refused path as given.</summary>
    public string AssetPath { get; }

    /// <summary>Where in the document the fault is ("$.objects[0]..."), or null for faults of the file itself.</summary>
    public string? JsonPath { get; }

    /// <summary>What is wrong, without the file and the JSON path.</summary>
    public string Reason { get; }

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(path))]
    private static string? CutPath(string? path) => path is null ? null : MessageText.Cut(path, MaxPathLength);

    internal static string Format(string assetPath, string? jsonPath, string reason)
        => jsonPath is null ? $"{assetPath}: {reason}" : $"{assetPath}: {jsonPath}: {reason}";
}
