namespace Platform.Framework;

/// <summary>A scene was unloaded: its objects are destroyed.</summary>
public sealed class SceneUnloadSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    /// <summary>The scene's asset path, as the unload was asked for.</summary>
    public string SceneAssetName { get; private set; } = "";

    /// <summary>What the caller passed with the request.</summary>
    public object? UserData { get; private set; }

    public static SceneUnloadSuccessEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = ReferencePool.Acquire<SceneUnloadSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = "";
        UserData = null;
    }
}
