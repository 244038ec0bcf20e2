using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// The objects of one document being built, by their path from the document's roots ("Root/Child"), so
/// references bind inside the copy being made. Two objects on one path make that path ambiguous.
/// </summary>
internal sealed class DocumentScope
{
    private readonly Dictionary<string, SceneObject?> byPath = new(StringComparer.Ordinal);

    public void Add(string path, SceneObject obj)
    {
        if (!byPath.TryAdd(path, obj))
            byPath[path] = null;
    }

    public SceneObject Resolve(ContentReader reader, string path, string jsonPath)
    {
        if (!byPath.TryGetValue(path, out var found))
            throw reader.Error(jsonPath, $"no object at '{MessageText.Shorten(path)}' in this document");
        return found ?? throw reader.Error(jsonPath, $"'{MessageText.Shorten(path)}' names more than one object in this document");
    }
}
