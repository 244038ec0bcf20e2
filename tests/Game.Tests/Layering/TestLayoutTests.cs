using Platform.Content;

namespace Game.Tests.Layering;

/// <summary>The test projects' folders mirror the folders of the code they test.</summary>
public class TestLayoutTests
{
    // Folders that test something other than one folder of src/: test support, the shipped content and the
    // tools that make it, the build's own rules, and whole car runs through the car lab.
    private static readonly string[] Outside = ["Support", "Content", "Layering", "Play/Car/Lab"];

    [Theory]
    [InlineData("tests/Game.Tests", "src/Game")]
    [InlineData("tests/Platform.Tests", "src/Platform")]
    public void Every_test_folder_with_code_names_a_folder_of_the_code_it_tests(string tests, string src)
    {
        var root = ContentPaths.FindContentRoot();
        var testRoot = Path.Combine(root, tests);
        var srcFolders = Directory.EnumerateDirectories(Path.Combine(root, src), "*", SearchOption.AllDirectories)
            .Select(d => Relative(Path.Combine(root, src), d))
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        var stray = new List<string>();
        foreach (var folder in Directory.EnumerateDirectories(testRoot, "*", SearchOption.AllDirectories))
        {
            var relative = Relative(testRoot, folder);
            var parts = relative.Split('/');
            if (parts.Contains("bin") || parts.Contains("obj") || Outside.Any(o => relative == o || relative.StartsWith(o + "/", StringComparison.Ordinal)))
                continue;
            if (Directory.EnumerateFiles(folder, "*.cs").Any() && !srcFolders.Contains(relative))
                stray.Add(relative);
        }

        Assert.True(stray.Count == 0, $"test folders with no folder of that name in {src}: {string.Join(", ", stray)}");
    }

    private static string Relative(string root, string folder) => Path.GetRelativePath(root, folder).Replace(Path.DirectorySeparatorChar, '/');
}
