using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// A parsed scene (Scene/&lt;Name&gt;.scene.json) or template (.template.json): a tree of scene objects
/// with their transforms, layers, active flags and components, checked for structure and component types.
/// The store caches it, so making another copy reads no file; component fields are set on each copy.
/// A template is also an asset that fields reference ({"asset": "Entity/....template.json"}).
/// </summary>
public sealed class SceneDocument
{
    public const string SceneExtension = ".scene.json";
    public const string TemplateExtension = ".template.json";

    internal SceneDocument(AssetStore store, string assetPath, string displayPath, bool isTemplate, IReadOnlyList<string> assemblies, IReadOnlyList<ObjectNode> roots)
    {
        Store = store;
        AssetPath = assetPath;
        DisplayPath = displayPath;
        IsTemplate = isTemplate;
        Assemblies = assemblies;
        Roots = roots;
        var file = assetPath[(assetPath.LastIndexOf('/') + 1)..];
        Name = file[..^(isTemplate ? TemplateExtension : SceneExtension).Length];
    }

    /// <summary>The document's path under Assets/Game ("Scene/Level1.scene.json").</summary>
    public string AssetPath { get; }

    /// <summary>The path as errors name it ("Assets/Game/Scene/Level1.scene.json", or the file's own path for a document kept outside Assets/Game).</summary>
    public string DisplayPath { get; }

    /// <summary>The file name without its kind extension: a scene's name.</summary>
    public string Name { get; }

    public bool IsTemplate { get; }

    /// <summary>The assemblies the document asked to load before its types were resolved.</summary>
    public IReadOnlyList<string> Assemblies { get; }

    /// <summary>The store the document was read from; asset references of its fields load through it.</summary>
    public AssetStore Store { get; }

    internal IReadOnlyList<ObjectNode> Roots { get; }

    /// <summary>Makes a copy of this template under <paramref name="parent"/> (or as a root of the current world) and answers its root.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Store.Instantiate(this, parent);

    /// <summary>Whether <paramref name="assetPath"/> names a scene or a template document.</summary>
    public static bool IsDocumentPath(string assetPath)
        => assetPath.EndsWith(SceneExtension, StringComparison.Ordinal) || assetPath.EndsWith(TemplateExtension, StringComparison.Ordinal);

    public override string ToString() => DisplayPath;
}
