using Platform.Content;

namespace Platform.Tests.Content;

/// <summary>A content root in a temporary folder, empty or holding a copy of the content test fixtures.</summary>
internal sealed class ContentFolder
{
    private ContentFolder(string root)
    {
        Root = root;
        Directory.CreateDirectory(AssetRoot);
    }

    /// <summary>The folder that holds Assets/Game.</summary>
    public string Root { get; }

    public string AssetRoot => Path.Combine(Root, "Assets", "Game");

    public static ContentFolder Empty() => new(TempFolder.Create());

    public static ContentFolder WithFixtures()
    {
        var folder = Empty();
        var source = Path.Combine(FixturesRoot(), "Assets", "Game");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder.AssetRoot, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    /// <summary>The fixtures folder in the source tree (the folder that holds its Assets/Game).</summary>
    public static string FixturesRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Platform.Tests.csproj")))
                return Path.Combine(d.FullName, "Content", "Fixtures");
        }
        throw new DirectoryNotFoundException("the Platform.Tests project folder was not found above the test binaries");
    }

    /// <summary>Writes <paramref name="text"/> at <paramref name="assetPath"/> under Assets/Game and answers the file's path.</summary>
    public string Write(string assetPath, string text)
    {
        var path = Path.Combine(AssetRoot, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public AssetStore Store() => new(Root);
}
