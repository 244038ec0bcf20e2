using Game.Entity;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.GameSystem;

/// <summary>
/// Shows and hides the game's entities through the framework's entity component. Each show gets the next
/// id (1, 2, 3 … for the life of the system) and a pooled callback record as its user data; the framework's
/// shown and failure notices are turned back into calls of that record's callbacks.
/// </summary>
public sealed class EntitySystem : SystemBase
{
    public static readonly int UniqueId;

    private readonly EventHandler<GameEventArgs> onShowEntitySuccess;
    private readonly EventHandler<GameEventArgs> onShowEntityFailure;
    private int entityId;

    static EntitySystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public EntitySystem()
    {
        onShowEntitySuccess = OnShowEntitySuccess;
        onShowEntityFailure = OnShowEntityFailure;
        Framework.EventComponent.Subscribe(EntityShowSuccessEventArgs.EventId, onShowEntitySuccess);
        Framework.EventComponent.Subscribe(EntityShowFailureEventArgs.EventId, onShowEntityFailure);
    }

    public static EntitySystem? Get() => SystemEntry.GetSystem(UniqueId) as EntitySystem;

    public override int ID => UniqueId;

    public override void OnDisable()
    {
        base.OnDisable();
        Framework.EventComponent.Unsubscribe(EntityShowSuccessEventArgs.EventId, onShowEntitySuccess);
        Framework.EventComponent.Unsubscribe(EntityShowFailureEventArgs.EventId, onShowEntityFailure);
    }

    /// <summary>Shows the entity template <paramref name="entityAssetPath"/> in a group and answers the new id; the callback runs once it is shown.</summary>
    public int ShowEntity(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onShowComplete)
        => ShowEntity(entityAssetPath, groupName, onShowComplete, null);

    /// <summary>As <see cref="ShowEntity(string, string, Action{GameEntityLogic?}?)"/>, with a callback that receives a failed show's message.</summary>
    public int ShowEntity(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onShowComplete, Action<string>? onShowFailure)
    {
        var callbacks = ReferencePool.Acquire<ShowEntityCallbacks>();
        callbacks.onShowComplete = onShowComplete;
        callbacks.onShowFailure = onShowFailure;
        var id = ++entityId;
        // The id goes in before the request, so the record is complete whenever the framework answers.
        callbacks.entityId = id;
        try
        {
            Framework.EntityComponent.ShowEntity(id, null, AssetPathUtility.GetEntityAssetPath(entityAssetPath), groupName, 1, callbacks);
        }
        catch
        {
            ReferencePool.Release(callbacks);
            throw;
        }
        return id;
    }

    /// <summary>Builds an instance of the entity template ahead of its show in <paramref name="groupName"/> (at a level load), unless the group keeps a free one.</summary>
    public void PreloadEntity(string entityAssetPath, string groupName)
        => Framework.EntityComponent.PreloadEntity(AssetPathUtility.GetEntityAssetPath(entityAssetPath), groupName);

    /// <summary>Hides the entity of <paramref name="entityLogic"/>.</summary>
    public void HideEntity(GameEntityLogic entityLogic)
    {
        ArgumentNullException.ThrowIfNull(entityLogic);
        var entity = entityLogic.Entity ?? throw new GameLogicException("entity " + entityLogic.Name + " was not shown through the entity component");
        Framework.EntityComponent.HideEntity(entity);
    }

    /// <summary>Hides the entity with <paramref name="id"/>; ids of 0 or less are ignored.</summary>
    public void HideEntity(int id)
    {
        if (id <= 0)
            return;
        Framework.EntityComponent.HideEntity(id);
    }

    public bool IsEntityLoading(int id) => Framework.EntityComponent.IsLoadingEntity(id);

    private void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (e is not EntityShowSuccessEventArgs notice || notice.UserData is not ShowEntityCallbacks callbacks)
            return;
        try
        {
            callbacks.onShowComplete?.Invoke(notice.Entity?.Logic as GameEntityLogic);
        }
        finally
        {
            ReferencePool.Release(callbacks);
        }
    }

    private void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        if (e is not EntityShowFailureEventArgs notice || notice.UserData is not ShowEntityCallbacks callbacks)
            return;
        try
        {
            // A show with a failure callback raises the failure there (an awaited show faults its awaiter); otherwise it is said here.
            if (callbacks.onShowFailure is { } onShowFailure)
                onShowFailure(notice.ErrorMessage);
            else
                Log.Error("entity show failed: " + notice.ErrorMessage);
        }
        finally
        {
            ReferencePool.Release(callbacks);
        }
    }

    /// <summary>The callbacks of one show; a pooled record that travels as the show's user data.</summary>
    public sealed class ShowEntityCallbacks : IReference
    {
        /// <summary>The id of the show; -1 when new or cleared.</summary>
        public int entityId = -1;

        /// <summary>Called with the shown entity's logic (null when it has none of the game's).</summary>
        public Action<GameEntityLogic?>? onShowComplete;

        /// <summary>Called with the failure's message when the show has failed.</summary>
        public Action<string>? onShowFailure;

        public void Clear()
        {
            entityId = -1;
            onShowComplete = null;
            onShowFailure = null;
        }
    }
}
