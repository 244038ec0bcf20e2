namespace Platform.Framework;

/// <summary>A scene could not be unloaded (it was not loaded, or is still loading).</summary>
public sealed class SceneUnloadFailureEventArgs : SceneFailureEventArgs<SceneUnloadFailureEventArgs>
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    public static SceneUnloadFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
        => Fill(sceneAssetName, errorMessage, userData);
}
