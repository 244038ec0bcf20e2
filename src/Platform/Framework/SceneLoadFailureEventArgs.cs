namespace Platform.Framework;

/// <summary>A scene could not be loaded; nothing of it is in the world.</summary>
public sealed class SceneLoadFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    /// <summary>The scene's asset path, as the load was asked for.</summary>
    public string SceneAssetName { get; private set; } = "";

    /// <summary>Why the load failed; names the asset path.</summary>
    public string ErrorMessage { get; private set; } = "";

    /// <summary>What the caller passed with the request.</summary>
    public object? UserData { get; private set; }

    public static SceneLoadFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<SceneLoadFailureEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = "";
        ErrorMessage = "";
        UserData = null;
    }
}
