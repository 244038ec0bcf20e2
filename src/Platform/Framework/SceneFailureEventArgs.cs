namespace Platform.Framework;

/// <summary>What a scene load or unload failure notice carries: the scene, why, and the caller's data.</summary>
public abstract class SceneFailureEventArgs<TSelf> : GameEventArgs
    where TSelf : SceneFailureEventArgs<TSelf>, new()
{
    /// <summary>The scene's asset path, as the request named it.</summary>
    public string SceneAssetName { get; private set; } = "";

    /// <summary>Why the request failed; names the asset path.</summary>
    public string ErrorMessage { get; private set; } = "";

    /// <summary>What the caller passed with the request.</summary>
    public object? UserData { get; private set; }

    protected static TSelf Fill(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<TSelf>();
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
