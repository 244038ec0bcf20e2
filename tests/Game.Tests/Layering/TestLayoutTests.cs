/*
 * Walks the test projects on disk and compares them with the source tree: one test matches folder
 * names, the other matches each file's namespace with its folder. Both work on paths relative to
 * the project root with forward slashes, made by Relative, so the results are the same on each
 * platform. Offenders are collected first and reported together in one assertion.
 */
using Platform.Content;

namespace Game.Tests.Layering;

/// <summary>The test projects' folders mirror the folders of the code they test, and a test file's namespace is its folder.</summary>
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
        // The set ignores case, so a test folder that differs from its source folder only in case
        // is accepted.
        var srcFolders = Directory.EnumerateDirectories(Path.Combine(root, src), "*", SearchOption.AllDirectories)
            .Select(d => Relative(Path.Combine(root, src), d))
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        var stray = new List<string>();
        foreach (var folder in Directory.EnumerateDirectories(testRoot, "*", SearchOption.AllDirectories))
        {
            var relative = Relative(testRoot, folder);
            var parts = relative.Split('/');
            // An exempt entry covers the folder itself and all below it. The added slash keeps
            // "Support" from also covering a folder such as "SupportTools".
            if (parts.Contains("bin") || parts.Contains("obj") || Outside.Any(o => relative == o || relative.StartsWith(o + "/", StringComparison.Ordinal)))
                continue;
            // Only code directly in the folder counts, so a folder that merely holds subfolders
            // needs no counterpart.
            if (Directory.EnumerateFiles(folder, "*.cs").Any() && !srcFolders.Contains(relative))
                stray.Add(relative);
        }

        Assert.True(stray.Count == 0, $"test folders with no folder of that name in {src}: {string.Join(", ", stray)}");
    }

    [Theory]
    [InlineData("tests/Game.Tests", "Game.Tests")]
    [InlineData("tests/Platform.Tests", "Platform.Tests")]
    public void Every_test_file_is_in_the_namespace_of_its_folder(string tests, string rootNamespace)
    {
        var testRoot = Path.Combine(ContentPaths.FindContentRoot(), tests);
        var misplaced = new List<string>();
        foreach (var file in Directory.EnumerateFiles(testRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Relative(testRoot, file);
            var parts = relative.Split('/');
            if (parts.Contains("bin") || parts.Contains("obj"))
                continue;
            // GetDirectoryName brings back the platform's own separator, so it is replaced once
            // more. "Play/Camera/CameraDirectorTests.cs" gives "Play/Camera" and then
            // Game.Tests.Play.Camera; a file at the root gives an empty folder and the bare root
            // namespace.
            var folder = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '/');
            var expected = folder.Length == 0 ? rootNamespace : rootNamespace + "." + folder.Replace('/', '.');
            var declared = DeclaredNamespace(file);
            // A file without a namespace line, such as one that holds only global usings, passes.
            if (declared is not null && declared != expected)
                misplaced.Add($"{relative} ({declared}, expected {expected})");
        }

        Assert.True(misplaced.Count == 0, $"test files whose namespace is not their folder's: {string.Join(", ", misplaced)}");
    }

    /// <summary>
    /// Takes the first line that starts with "namespace " at column zero and cuts off a trailing
    /// semicolon or brace, so both namespace forms work. ReadLines is lazy, so reading stops there.
    /// </summary>
    private static string? DeclaredNamespace(string file)
    {
        foreach (var line in File.ReadLines(file))
        {
            if (line.StartsWith("namespace ", StringComparison.Ordinal))
                return line["namespace ".Length..].TrimEnd(';', ' ', '{');
        }
        return null;
    }

    private static string Relative(string root, string folder) => Path.GetRelativePath(root, folder).Replace(Path.DirectorySeparatorChar, '/');
}
