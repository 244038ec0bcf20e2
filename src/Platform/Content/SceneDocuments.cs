using Platform.Engine;

namespace Platform.Content;

/// <summary>Loads scene documents into the world.</summary>
public static class SceneDocuments
{
    /// <summary>Loads the scene document <paramref name="sceneName"/> as the start scene of <paramref name="world"/>.</summary>
    public static void LoadStartScene(World world, string contentRoot, string sceneName)
    {
        // Filled in by the content document loader.
        Log.Warning($"scene documents are not readable yet; {sceneName} under {contentRoot} was not loaded");
    }
}
