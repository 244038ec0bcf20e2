using Platform.Engine;

namespace Platform.Content;

/// <summary>How hosts load the start scene.</summary>
public static class SceneDocuments
{
    /// <summary>
    /// Gives <paramref name="world"/> an asset store over <paramref name="contentRoot"/> and loads
    /// Assets/Game/Scene/&lt;<paramref name="sceneName"/>&gt;.scene.json into the world's initial "Start" scene.
    /// A fault throws a <see cref="ContentException"/> and leaves no object of the document behind.
    /// </summary>
    public static void LoadStartScene(World world, string contentRoot, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (string.IsNullOrEmpty(sceneName) || sceneName.Contains('/') || sceneName.Contains('\\') || sceneName.StartsWith('.'))
            throw new ArgumentException($"'{sceneName}' is not a scene name", nameof(sceneName));
        var store = AssetStore.Install(world, contentRoot);
        store.LoadSceneInto(StartScenePath(sceneName), StartSceneOf(world), world);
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
