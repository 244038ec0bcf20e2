using Platform.Engine;

namespace Platform.Content;

/// <summary>How hosts load the start scene.</summary>
public static class StartSceneLoader
{
    /// <summary>
    /// Gives <paramref name="world"/> an asset store over <paramref name="contentRoot"/> and loads
    /// Assets/Game/Scene/&lt;<paramref name="sceneName"/>&gt;.scene.json into the world's initial "Start" scene.
    /// The document must hold each <see cref="StartSceneObjectAttribute"/> component once. A fault throws a
    /// <see cref="ContentException"/> and leaves no object of the document behind.
    /// </summary>
    public static void LoadStartScene(World world, string contentRoot, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (string.IsNullOrEmpty(sceneName) || sceneName.Contains('/') || sceneName.Contains('\\') || sceneName.StartsWith('.'))
            throw new ArgumentException($"'{sceneName}' is not a scene name", nameof(sceneName));
        var store = AssetStore.Install(world, contentRoot);
        var document = store.LoadDocument(StartScenePath(sceneName));
        CheckStartSceneObjects(document);
        store.LoadSceneInto(document, StartSceneOf(world), world);
    }

    /// <summary>Throws, naming the file and the object, unless <paramref name="document"/> holds each <see cref="StartSceneObjectAttribute"/> component once.</summary>
    internal static void CheckStartSceneObjects(SceneDocument document)
    {
        var found = new List<(ObjectNode Object, ComponentNode Component)>();
        foreach (var root in document.Roots)
            Collect(root, found);
        foreach (var type in ContentTypeRegistry.StartSceneObjectTypes())
        {
            (ObjectNode Object, ComponentNode Component)? first = null;
            foreach (var (obj, component) in found)
            {
                if (component.Type != type)
                    continue;
                if (first is { } earlier)
                    throw new ContentException(document.DisplayPath, component.JsonPath,
                        $"a second {ContentReader.Name(type)}, on object '{MessageText.Shorten(obj.Name)}' (the first is on '{MessageText.Shorten(earlier.Object.Name)}' at {earlier.Component.JsonPath}); the start scene holds one");
                first = (obj, component);
            }
            if (first is null)
                throw new ContentException(document.DisplayPath, "$.objects", $"the start scene has no {ContentReader.Name(type)}, which the game needs once");
        }
    }

    private static void Collect(ObjectNode node, List<(ObjectNode, ComponentNode)> found)
    {
        foreach (var component in node.Components)
            found.Add((node, component));
        foreach (var child in node.Children)
            Collect(child, found);
    }

    /// <summary>The asset path of the start scene called <paramref name="sceneName"/>.</summary>
    public static string StartScenePath(string sceneName) => "Scene/" + sceneName + SceneDocument.SceneExtension;

    /// <summary>
    /// As <see cref="LoadStartScene"/>, with a document kept outside Assets/Game at <paramref name="filePath"/>
    /// (a tool's or a test world's own start scene); the assets it names load from <paramref name="contentRoot"/>.
    /// </summary>
    public static void LoadStartSceneFile(World world, string contentRoot, string filePath)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = AssetStore.Install(world, contentRoot);
        store.LoadSceneInto(store.ReadSceneFile(filePath), StartSceneOf(world), world);
    }

    private static Scene StartSceneOf(World world) => world.FindScene("Start") ?? world.ActiveScene;
}
