namespace Platform.Content;

/// <summary>Where the content lives (the folder that holds Assets/Game) and the rules asset paths follow.</summary>
public static class ContentPaths
{
    /// <summary>The asset root under the content root.</summary>
    public const string AssetRootName = "Assets/Game";

    private const string AssetRootPrefix = AssetRootName + "/";

    /// <summary>Finds the content root by walking up from <paramref name="start"/> until a folder holds Assets/Game.</summary>
    public static string FindContentRoot(string? start = null)
    {
        var directory = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (var d = directory; d is not null; d = d.Parent)
        {
            if (Directory.Exists(Path.Combine(d.FullName, AssetRootName)))
                return d.FullName;
        }
        throw new DirectoryNotFoundException($"no folder above {directory.FullName} holds {AssetRootName}");
    }

    /// <summary>
    /// The path relative to Assets/Game that <paramref name="assetPath"/> names. Both "Setting/Foo.asset" and
    /// the full form "Assets/Game/Setting/Foo.asset" are accepted. Rooted paths, drive letters, backslashes,
    /// empty, "." and ".." segments are refused with a <see cref="ContentException"/> naming the path.
    /// </summary>
    public static string ToRelative(string assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath))
            throw Refused(assetPath ?? "", "an asset path must not be empty");
        if (assetPath.Contains('\\'))
            throw Refused(assetPath, "an asset path uses '/' between folders, not '\\'");
        if (assetPath[0] == '/' || assetPath.Contains(':') || Path.IsPathRooted(assetPath))
            throw Refused(assetPath, "an asset path must be relative to Assets/Game, not rooted");
        foreach (var c in assetPath)
            if (char.IsControl(c))
                throw Refused(assetPath, "an asset path must not contain control characters");
        var relative = assetPath.StartsWith(AssetRootPrefix, StringComparison.Ordinal) ? assetPath[AssetRootPrefix.Length..] : assetPath;
        foreach (var segment in relative.Split('/'))
        {
            if (segment == "..")
                throw Refused(assetPath, "an asset path must not contain a '..' segment");
            if (segment.Length == 0 || segment == ".")
                throw Refused(assetPath, "an asset path must not contain empty or '.' segments");
        }
        return relative;
    }

    /// <summary>The path as messages name it: "Assets/Game/" + the relative path.</summary>
    public static string ToDisplay(string relativePath) => AssetRootPrefix + relativePath;

    internal static ContentException Refused(string assetPath, string reason) => new(assetPath, null, reason);
}
