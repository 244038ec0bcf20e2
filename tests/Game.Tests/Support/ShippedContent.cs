using Platform.Content;

namespace Game.Tests.Support;

/// <summary>Copies of this checkout's Assets/Game in a temporary folder, for tests that damage a file of it.</summary>
public static class ShippedContent
{
    /// <summary>A new content root (the folder that holds Assets/Game) with a copy of every shipped file.</summary>
    public static string Copy()
    {
        var root = TempFolder.Create();
        var source = Path.Combine(ContentPaths.FindContentRoot(), ContentPaths.AssetRootName);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, ContentPaths.AssetRootName, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return root;
    }

    /// <summary>The full path of <paramref name="assetPath"/> (relative to Assets/Game) under <paramref name="root"/>.</summary>
    public static string PathOf(string root, string assetPath) => Path.Combine(root, ContentPaths.AssetRootName, assetPath);
}
