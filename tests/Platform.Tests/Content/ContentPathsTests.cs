using Platform.Content;

namespace Platform.Tests.Content;

/// <summary>
/// Where a program finds its content when none is beside it (a build, not a publish): in the working folder or
/// the nearest folder above it that holds Assets/Game, else above the program's own folder (the source tree).
/// </summary>
public class ContentPathsTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("scenes/of/another/game", true)]
    [InlineData("", false)]
    public void The_content_root_is_the_working_folder_or_the_nearest_above_it_with_the_assets_else_the_source_tree_above_the_program(string below, bool workingTreeHoldsAssets)
    {
        var tree = workingTreeHoldsAssets ? ContentFolder.Empty().Root : TempFolder.Create();
        var working = Path.Combine(tree, below);
        Directory.CreateDirectory(working);
        // The process's own working folder stays as it is: tests running beside this one find their content through it.
        var found = ContentPaths.FindContentRoot(AppContext.BaseDirectory, working);

        if (workingTreeHoldsAssets)
        {
            Assert.Equal(Path.GetFullPath(tree), found);
            return;
        }
        Assert.True(Directory.Exists(Path.Combine(found, ContentPaths.AssetRootName)));
        Assert.StartsWith(found + Path.DirectorySeparatorChar, AppContext.BaseDirectory);
    }
}
