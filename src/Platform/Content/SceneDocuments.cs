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
        var scene = world.FindScene("Start") ?? world.ActiveScene;
        store.LoadSceneInto("Scene/" + sceneName + SceneDocument.SceneExtension, scene, world);
    }
}
