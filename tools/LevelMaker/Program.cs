namespace LevelMaker;

/// <summary>
/// Makes the level content: each Levels/&lt;Scene&gt;.json level file beside this program becomes
/// Assets/Game/Scene/&lt;Scene&gt;.scene.json, and Camera/GameCamera.json becomes the game camera's template,
/// Assets/Game/Entity/Camera/GameCamera.template.json. With --check it writes nothing and fails when a
/// committed file differs from what it would make.
/// </summary>
public static class Program
{
    /// <summary>Where the level files live, under the repository root.</summary>
    public const string LevelFolder = "tools/LevelMaker/Levels";

    /// <summary>Where the scenes go, under the repository root.</summary>
    public const string SceneFolder = "Assets/Game/Scene";

    /// <summary>The game camera's file, under the repository root.</summary>
    public const string CameraFile = "tools/LevelMaker/Camera/GameCamera.json";

    /// <summary>Where the game camera's template goes, under the repository root.</summary>
    public const string CameraTemplate = "Assets/Game/Entity/Camera/GameCamera.template.json";

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var rest = args.Where(a => a != "--check").ToArray();
        try
        {
            var root = rest.Length > 0 ? rest[0] : FindRoot();
            var stale = 0;
            foreach (var (source, target, text) in MakeAll(root))
            {
                var path = Path.Combine(root, target);
                var same = File.Exists(path) && File.ReadAllText(path) == text;
                if (check)
                {
                    if (!same)
                    {
                        Console.Error.WriteLine($"{path} differs from what {source} makes");
                        stale++;
                    }
                    continue;
                }
                if (!same)
                    File.WriteAllText(path, text);
                Console.WriteLine($"{target}: {text.Length} characters{(same ? ", unchanged" : "")}");
            }
            return stale == 0 ? 0 : 1;
        }
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
    }

    /// <summary>Everything the maker makes under <paramref name="root"/>: the file it is made from, the file it goes to (both relative to the root) and its text.</summary>
    public static IEnumerable<(string Source, string Target, string Text)> MakeAll(string root)
    {
        foreach (var (name, text) in MakeFolder(Path.Combine(root, LevelFolder)))
            yield return ($"{LevelFolder}/{name}.json", $"{SceneFolder}/{name}.scene.json", text);
        var camera = Path.Combine(root, CameraFile);
        yield return (CameraFile, CameraTemplate, MakeCamera(camera, File.ReadAllText(camera)));
    }

    /// <summary>Makes the scene of every level file in <paramref name="levelFolder"/>, by name.</summary>
    public static IEnumerable<(string Name, string Text)> MakeFolder(string levelFolder)
    {
        foreach (var file in Directory.GetFiles(levelFolder, "*.json").Order(StringComparer.Ordinal))
            yield return (Path.GetFileNameWithoutExtension(file), Make(file, File.ReadAllText(file)));
    }

    /// <summary>The scene document made from one level file's text.</summary>
    public static string Make(string file, string levelText) => LevelBuilder.Build(LevelFile.Parse(file, levelText)).Write();

    /// <summary>The camera template made from the camera file's text.</summary>
    public static string MakeCamera(string file, string cameraText) => CameraBuilder.Build(LevelFile.Parse(file, cameraText)).Write();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, LevelFolder)))
                return d.FullName;
        throw new IOException($"no folder above {Directory.GetCurrentDirectory()} holds {LevelFolder}");
    }
}
