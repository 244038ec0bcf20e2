namespace Game.GameSystem;

/// <summary>
/// Static access to <see cref="SceneSystem"/>, with awaitable forms. Without the system the plain operations
/// do nothing, the awaitable unload completes at once and the awaitable load faults at once.
/// </summary>
public static class SceneUtility
{
    public static void LoadScene(string sceneName, Action? onComplete, Action<float>? onLoadUpdate)
        => SceneSystem.Get()?.LoadScene(sceneName, onComplete, onLoadUpdate);

    /// <summary>Loads the scene; completes when it has loaded and faults, with the message that names its path, when it cannot be.</summary>
    public static Task LoadSceneAsync(string sceneName, IProgress<float>? progress = null)
    {
        var system = SceneSystem.Get();
        if (system is null)
            return Task.FromException(new GameLogicException("cannot load scene " + sceneName + ": SceneSystem does not exist"));
        var source = new TaskCompletionSource();
        try
        {
            system.LoadScene(
                sceneName,
                () => source.TrySetResult(),
                progress is null ? null : progress.Report,
                message => source.TrySetException(new GameLogicException(message)));
        }
        catch (Exception exception)
        {
            // A refused name (one that would leave the asset folder, say) faults the task like any failed load.
            source.TrySetException(exception);
        }
        return source.Task;
    }

    public static void UnloadScene(string sceneName) => SceneSystem.Get()?.UnloadScene(sceneName);

    public static Task UnloadSceneAsync(string sceneName)
        => SceneSystem.Get() is { } system ? system.UnloadSceneAsync(sceneName) : Task.CompletedTask;
}
