namespace Platform.Framework;

/// <summary>A scene could not be loaded; nothing of it is in the world.</summary>
public sealed class SceneLoadFailureEventArgs : SceneFailureEventArgs<SceneLoadFailureEventArgs>
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    public static SceneLoadFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
        => Fill(sceneAssetName, errorMessage, userData);
}
