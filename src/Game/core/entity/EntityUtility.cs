using Game.Entity;

namespace Game.GameSystem;

/// <summary>
/// Static access to <see cref="EntitySystem"/>, with awaitable shows. Without the system a show answers -1
/// and the hides do nothing; an awaitable show then faults at once, and it faults with the failure's message
/// (which names the template) when the framework cannot show the entity.
/// </summary>
public static class EntityUtility
{
    public static int ShowEntity(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onShowComplete)
        => EntitySystem.Get()?.ShowEntity(entityAssetPath, groupName, onShowComplete) ?? -1;

    /// <summary>Shows the entity and completes with its logic, inside the shown notice; <paramref name="onComplete"/> runs right after.</summary>
    public static Task<GameEntityLogic?> ShowEntityAsync(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onComplete = null)
    {
        var system = EntitySystem.Get();
        if (system is null)
            return Task.FromException<GameEntityLogic?>(new GameLogicException("cannot show entity " + entityAssetPath + ": EntitySystem does not exist"));
        var source = new TaskCompletionSource<GameEntityLogic?>();
        try
        {
            system.ShowEntity(
                entityAssetPath,
                groupName,
                logic =>
                {
                    source.TrySetResult(logic);
                    onComplete?.Invoke(logic);
                },
                message => source.TrySetException(new GameLogicException(message)));
        }
        catch (Exception exception)
        {
            source.TrySetException(exception);
        }
        return source.Task;
    }

    /// <summary>Shows the entity and completes with its logic taken as a <typeparamref name="T"/> (null when it is not one).</summary>
    public static async Task<T?> ShowEntityAsync<T>(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onComplete = null) where T : GameEntityLogic
        => await ShowEntityAsync(entityAssetPath, groupName, onComplete) as T;

    public static void HideEntity(GameEntityLogic entity) => EntitySystem.Get()?.HideEntity(entity);

    /// <summary>Hides the entity with <paramref name="entityId"/> when it is 1 or more.</summary>
    public static void HideEntity(int entityId)
    {
        if (entityId >= 1)
            EntitySystem.Get()?.HideEntity(entityId);
    }

    /// <summary>Stops a show that is still loading: the framework drops the instance when its load ends.</summary>
    public static void TryStopEntityLoading(int id)
    {
        var system = EntitySystem.Get();
        if (id >= 1 && system is not null && system.IsEntityLoading(id))
            system.HideEntity(id);
    }
}
