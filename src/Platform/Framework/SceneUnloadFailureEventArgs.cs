namespace Platform.Framework;

/// <summary>A scene could not be unloaded (it was not loaded, or is still loading).</summary>
public sealed class SceneUnloadFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    /// <summary>The scene's asset path, as the unload was asked for.</summary>
    public string SceneAssetName { get; private set; } = "";

    /// <summary>Why the unload failed.</summary>
    public string ErrorMessage { get; private set; } = "";

    /// <summary>What the caller passed with the request.</summary>
    public object? UserData { get; private set; }

    public static SceneUnloadFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<SceneUnloadFailureEventArgs>();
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
