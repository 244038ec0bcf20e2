namespace Platform.Content;

/// <summary>Where the content lives (the folder that holds Assets/Game) and the rules asset paths follow.</summary>
public static class ContentPaths
{
    /// <summary>The asset root under the content root.</summary>
    public const string AssetRootName = "Assets/Game";

    private const string AssetRootPrefix = AssetRootName + "/";

    /// <summary>
    /// Finds the content root: the program's own folder when Assets/Game is beside the program (a published
    /// game), else the working folder or the nearest folder above it that holds Assets/Game, else the nearest
    /// folder above the program's (a build inside the source tree, started from anywhere). Where none holds
    /// it, a <see cref="ContentException"/> names the folders looked in.
    /// </summary>
    public static string FindContentRoot() => FindContentRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>As <see cref="FindContentRoot()"/>, for a program in <paramref name="programFolder"/> started in <paramref name="working"/>.</summary>
    internal static string FindContentRoot(string programFolder, string working)
    {
        var program = Path.GetFullPath(programFolder);
        if (HoldsAssetRoot(program))
            return Path.TrimEndingDirectorySeparator(program);
        working = Path.GetFullPath(working);
        return FindAbove(working) ?? FindAbove(program)
            ?? throw new ContentException(AssetRootName, null, $"no such folder beside the program or above it ({Path.TrimEndingDirectorySeparator(program)}), nor in the working folder or above it ({working})");
    }

    private static string? FindAbove(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        {
            if (HoldsAssetRoot(d.FullName))
                return d.FullName;
        }
        return null;
    }

    private static bool HoldsAssetRoot(string folder) => Directory.Exists(Path.Combine(folder, AssetRootName));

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
