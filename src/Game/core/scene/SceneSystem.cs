using Game.Utility;
using Platform.Framework;
using Platform.Tasks;

namespace Game.GameSystem;

/// <summary>
/// Loads and unloads scenes through the framework's scene component. Each request carries a pooled callback
/// record as its user data; the framework's scene notices, which arrive through the event component on a later
/// frame, are turned back into calls of that record's callbacks, and the record goes back to the pool.
/// </summary>
public sealed class SceneSystem : SystemBase
{
    private static readonly int UniqueId;

    private readonly EventHandler<GameEventArgs> onLoadSceneSuccess;
    private readonly EventHandler<GameEventArgs> onLoadSceneFailure;
    private readonly EventHandler<GameEventArgs> onLoadSceneUpdate;
    private readonly EventHandler<GameEventArgs> onUnloadSceneSuccess;
    private readonly EventHandler<GameEventArgs> onUnloadSceneFailure;

    static SceneSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public SceneSystem()
    {
        onLoadSceneSuccess = OnLoadSceneSuccess;
        onLoadSceneFailure = OnLoadSceneFailure;
        onLoadSceneUpdate = OnLoadSceneUpdate;
        onUnloadSceneSuccess = OnUnloadSceneSuccess;
        onUnloadSceneFailure = OnUnloadSceneFailure;
        var events = Framework.EventComponent;
        events.Subscribe(SceneLoadSuccessEventArgs.EventId, onLoadSceneSuccess);
        events.Subscribe(SceneLoadFailureEventArgs.EventId, onLoadSceneFailure);
        events.Subscribe(SceneLoadUpdateEventArgs.EventId, onLoadSceneUpdate);
        events.Subscribe(SceneUnloadSuccessEventArgs.EventId, onUnloadSceneSuccess);
        events.Subscribe(SceneUnloadFailureEventArgs.EventId, onUnloadSceneFailure);
    }

    public static SceneSystem? Get() => SystemEntry.GetSystem(UniqueId) as SceneSystem;

    public override int ID => UniqueId;

    public override void OnDisable()
    {
        base.OnDisable();
        var events = Framework.EventComponent;
        events.Unsubscribe(SceneLoadSuccessEventArgs.EventId, onLoadSceneSuccess);
        events.Unsubscribe(SceneLoadFailureEventArgs.EventId, onLoadSceneFailure);
        events.Unsubscribe(SceneLoadUpdateEventArgs.EventId, onLoadSceneUpdate);
        events.Unsubscribe(SceneUnloadSuccessEventArgs.EventId, onUnloadSceneSuccess);
        events.Unsubscribe(SceneUnloadFailureEventArgs.EventId, onUnloadSceneFailure);
    }

    /// <summary>Loads the scene <paramref name="sceneName"/> beside the loaded ones; the callbacks run on later frames.</summary>
    public void LoadScene(string sceneName, Action? onLoadComplete, Action<float>? onLoadUpdate)
        => LoadScene(sceneName, onLoadComplete, onLoadUpdate, null);

    /// <summary>As <see cref="LoadScene(string, Action?, Action{float}?)"/>, with a callback that receives the failure's message.</summary>
    public void LoadScene(string sceneName, Action? onLoadComplete, Action<float>? onLoadUpdate, Action<string>? onLoadFailure)
    {
        var callbacks = ReferencePool.Acquire<LoadSceneCallbacks>();
        callbacks.onLoadComplete = onLoadComplete;
        callbacks.onLoadUpdate = onLoadUpdate;
        callbacks.onLoadFailure = onLoadFailure;
        try
        {
            Framework.SceneComponent.LoadScene(AssetPathUtility.GetSceneAssetPath(sceneName), 0, callbacks);
        }
        catch
        {
            ReferencePool.Release(callbacks);
            throw;
        }
    }

    /// <summary>Unloads the scene <paramref name="sceneName"/>; <paramref name="onComplete"/>, when given, runs once it is unloaded.</summary>
    public void UnloadScene(string sceneName, Action? onComplete = null) => UnloadScene(sceneName, onComplete, null);

    private void UnloadScene(string sceneName, Action? onComplete, Action<string>? onFailed)
    {
        var path = AssetPathUtility.GetSceneAssetPath(sceneName);
        if (onComplete is null && onFailed is null)
        {
            Framework.SceneComponent.UnloadScene(path);
            return;
        }
        var callbacks = ReferencePool.Acquire<UnloadSceneCallbacks>();
        callbacks.onUnloadSuccess = onComplete;
        callbacks.onUnloadFailed = onFailed;
        try
        {
            Framework.SceneComponent.UnloadScene(path, callbacks);
        }
        catch
        {
            ReferencePool.Release(callbacks);
            throw;
        }
    }

    /// <summary>Unloads the scene and completes once it is unloaded (tested once a frame); faults when the unload fails.</summary>
    public async Task UnloadSceneAsync(string sceneName)
    {
        var done = false;
        string? failure = null;
        UnloadScene(sceneName, () => done = true, message =>
        {
            failure = message;
            done = true;
        });
        while (!done)
            await GameTask.NextFrame();
        if (failure is not null)
            throw new GameLogicException(failure);
    }

    private void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        if (e is not SceneLoadSuccessEventArgs notice || notice.UserData is not LoadSceneCallbacks callbacks)
            return;
        CallAndRelease(callbacks, callbacks.onLoadComplete);
    }

    private void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        if (e is not SceneLoadFailureEventArgs notice || notice.UserData is not LoadSceneCallbacks callbacks)
            return;
        CallAndRelease(callbacks, callbacks.onLoadFailure, notice.ErrorMessage);
    }

    private void OnLoadSceneUpdate(object? sender, GameEventArgs e)
    {
        if (e is not SceneLoadUpdateEventArgs notice || notice.UserData is not LoadSceneCallbacks callbacks)
            return;
        callbacks.onLoadUpdate?.Invoke(notice.Progress);
    }

    private void OnUnloadSceneSuccess(object? sender, GameEventArgs e)
    {
        if (e is not SceneUnloadSuccessEventArgs notice || notice.UserData is not UnloadSceneCallbacks callbacks)
            return;
        CallAndRelease(callbacks, callbacks.onUnloadSuccess);
    }

    private void OnUnloadSceneFailure(object? sender, GameEventArgs e)
    {
        if (e is not SceneUnloadFailureEventArgs notice || notice.UserData is not UnloadSceneCallbacks callbacks)
            return;
        CallAndRelease(callbacks, callbacks.onUnloadFailed, notice.ErrorMessage);
    }

    // The record goes back to the pool even when its callback throws.
    private static void CallAndRelease(IReference record, Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        finally
        {
            ReferencePool.Release(record);
        }
    }

    private static void CallAndRelease(IReference record, Action<string>? callback, string message)
    {
        try
        {
            callback?.Invoke(message);
        }
        finally
        {
            ReferencePool.Release(record);
        }
    }

    /// <summary>The callbacks of one load request; a pooled record that travels as the request's user data.</summary>
    public sealed class LoadSceneCallbacks : IReference
    {
        /// <summary>Called once when the scene has loaded.</summary>
        public Action? onLoadComplete;

        /// <summary>Called once with the failure's message when the load has failed.</summary>
        public Action<string>? onLoadFailure;

        /// <summary>Called with the load's progress on every progress notice.</summary>
        public Action<float>? onLoadUpdate;

        public void Clear()
        {
            onLoadComplete = null;
            onLoadFailure = null;
            onLoadUpdate = null;
        }
    }

    /// <summary>The callbacks of one unload request; a pooled record that travels as the request's user data.</summary>
    public sealed class UnloadSceneCallbacks : IReference
    {
        /// <summary>Called once when the scene has been unloaded.</summary>
        public Action? onUnloadSuccess;

        /// <summary>Called once with the failure's message when the unload has failed.</summary>
        public Action<string>? onUnloadFailed;

        public void Clear()
        {
            onUnloadSuccess = null;
            onUnloadFailed = null;
        }
    }
}
