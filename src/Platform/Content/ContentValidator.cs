namespace Platform.Content;

/// <summary>
/// Checks every document under &lt;content root&gt;/Assets/Game: each *.scene.json and *.template.json is built
/// detached (no callback runs) with all its fields and references, and each *.asset is read as the record its
/// "$type" names. Every unknown type, unknown field, wrong value and broken reference is reported, not only
/// the first of a file.
/// </summary>
public static class ContentValidator
{
    public static IReadOnlyList<ContentProblem> ValidateAll(string contentRoot)
    {
        var store = new AssetStore(contentRoot);
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(store.AssetRoot))
        {
            problems.Add(new ContentProblem(ContentPaths.AssetRootName, null, $"no such folder under {store.ContentRoot}"));
            return problems;
        }
        var files = Directory.GetFiles(store.AssetRoot, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(store.AssetRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            if (SceneDocument.IsDocumentPath(relative))
                store.ValidateDocument(relative, problems);
            else if (relative.EndsWith(".asset", StringComparison.Ordinal))
                store.ValidateSettings(relative, problems);
        }
        return problems;
    }
}
