namespace Platform.Framework;

/// <summary>A scene finished loading: its objects are in the world and awake.</summary>
public sealed class SceneLoadSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    /// <summary>The scene's asset path, as the load was asked for.</summary>
    public string SceneAssetName { get; private set; } = "";

    /// <summary>Real seconds from the request to the success.</summary>
    public float Duration { get; private set; }

    /// <summary>What the caller passed with the request.</summary>
    public object? UserData { get; private set; }

    public static SceneLoadSuccessEventArgs Create(string sceneAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<SceneLoadSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = "";
        Duration = 0f;
        UserData = null;
    }
}
