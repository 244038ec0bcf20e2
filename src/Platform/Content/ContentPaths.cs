namespace Platform.Content;

/// <summary>Where the content lives: the folder that holds Assets/Game.</summary>
public static class ContentPaths
{
    /// <summary>The asset root under the content root.</summary>
    public const string AssetRootName = "Assets/Game";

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
}
