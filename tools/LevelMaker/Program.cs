namespace LevelMaker;

/// <summary>
/// Makes the level scenes: each Levels/&lt;Scene&gt;.json level file beside this program becomes
/// Assets/Game/Scene/&lt;Scene&gt;.scene.json. With --check it writes nothing and fails when a committed
/// scene differs from what it would make.
/// </summary>
public static class Program
{
    /// <summary>Where the level files live, under the repository root.</summary>
    public const string LevelFolder = "tools/LevelMaker/Levels";

    /// <summary>Where the scenes go, under the repository root.</summary>
    public const string SceneFolder = "Assets/Game/Scene";

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var rest = args.Where(a => a != "--check").ToArray();
        try
        {
            var root = rest.Length > 0 ? rest[0] : FindRoot();
            var stale = 0;
            foreach (var (name, text) in MakeFolder(Path.Combine(root, LevelFolder)))
            {
                var target = Path.Combine(root, SceneFolder, name + ".scene.json");
                var same = File.Exists(target) && File.ReadAllText(target) == text;
                if (check)
                {
                    if (!same)
                    {
                        Console.Error.WriteLine($"{target} differs from its level file");
                        stale++;
                    }
                    continue;
                }
                if (!same)
                    File.WriteAllText(target, text);
                Console.WriteLine($"{name}: {text.Length} characters{(same ? ", unchanged" : "")}");
            }
            return stale == 0 ? 0 : 1;
        }
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
    }

    /// <summary>Makes the scene of every level file in <paramref name="levelFolder"/>, by name.</summary>
    public static IEnumerable<(string Name, string Text)> MakeFolder(string levelFolder)
    {
        foreach (var file in Directory.GetFiles(levelFolder, "*.json").Order(StringComparer.Ordinal))
            yield return (Path.GetFileNameWithoutExtension(file), Make(file, File.ReadAllText(file)));
    }

    /// <summary>The scene document made from one level file's text.</summary>
    public static string Make(string file, string levelText) => LevelBuilder.Build(LevelFile.Parse(file, levelText)).Write();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, LevelFolder)))
                return d.FullName;
        throw new IOException($"no folder above {Directory.GetCurrentDirectory()} holds {LevelFolder}");
    }
}
