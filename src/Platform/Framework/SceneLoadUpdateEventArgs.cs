namespace Platform.Framework;

/// <summary>A scene load moved on: its progress, from 0 to 1.</summary>
public sealed class SceneLoadUpdateEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.Next();

    public override int Id => EventId;

    /// <summary>The scene's asset path, as the load was asked for.</summary>
    public string SceneAssetName { get; private set; } = "";

    /// <summary>How far the load is, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>What the caller passed with the request.</summary>
    public object? UserData { get; private set; }

    public static SceneLoadUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = ReferencePool.Acquire<SceneLoadUpdateEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Progress = progress;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = "";
        Progress = 0f;
        UserData = null;
    }
}
