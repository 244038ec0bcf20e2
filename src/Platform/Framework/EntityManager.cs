using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// Shows, hides and pools the entities of the entity component. A show is never answered inside the call:
/// the next <see cref="Update"/> takes a free pooled instance of the asset or loads the template and makes a
/// new one, has the helper make its entity object, initialises it (only a new instance) and shows it, then
/// raises <see cref="ShowEntitySuccess"/>; anything that goes wrong raises <see cref="ShowEntityFailure"/> with
/// a message naming the asset, and the listener reports it, so a failure is logged once, by whoever asked. A hidden entity is recycled in the next update and its instance goes back to
/// its group's pool. An entity hidden while it is still loading is dropped when its load ends, with a failure.
/// </summary>
public sealed class EntityManager
{
    private readonly Dictionary<string, EntityGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, FrameworkEntity> entities = new();
    private readonly Dictionary<int, EntityGroup.EntityInstance> instanceById = new();
    private readonly Dictionary<int, ShowRequest> loading = new();
    private readonly HashSet<int> releaseOnLoad = new();
    private readonly List<ShowRequest> pending = new();
    private readonly List<ShowRequest> working = new();
    private readonly List<(FrameworkEntity Entity, EntityGroup Group, object Target)> recycleQueue = new();
    private readonly List<(FrameworkEntity Entity, EntityGroup Group, object Target)> recycling = new();
    private readonly List<FrameworkEntity> updating = new();

    public EntityManager(EntityHelper helper)
    {
        Helper = helper ?? throw new ArgumentNullException(nameof(helper));
    }

    /// <summary>The hook that makes and releases entity objects.</summary>
    public EntityHelper Helper { get; }

    /// <summary>A show succeeded; the user data is the show's <see cref="EntityShowInfo"/>.</summary>
    public event EventHandler<ShowSuccessArgs>? ShowEntitySuccess;

    /// <summary>A show failed; the user data is the show's <see cref="EntityShowInfo"/>.</summary>
    public event EventHandler<ShowFailureArgs>? ShowEntityFailure;

    /// <summary>A hide finished.</summary>
    public event EventHandler<HideCompleteArgs>? HideEntityComplete;

    public int EntityGroupCount => groups.Count;

    /// <summary>Entities shown now.</summary>
    public int EntityCount => entities.Count;

    public bool HasEntityGroup(string entityGroupName) => groups.ContainsKey(entityGroupName);

    public EntityGroup? GetEntityGroup(string entityGroupName) => groups.GetValueOrDefault(entityGroupName);

    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority, EntityGroupHelper helper)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityGroupName);
        ArgumentNullException.ThrowIfNull(helper);
        if (groups.ContainsKey(entityGroupName))
            return false;
        var group = new EntityGroup(entityGroupName, instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, instancePriority, helper);
        helper.Group = group;
        groups.Add(entityGroupName, group);
        return true;
    }

    public bool HasEntity(int entityId) => entities.ContainsKey(entityId);

    public FrameworkEntity? GetEntity(int entityId) => entities.GetValueOrDefault(entityId);

    public bool IsLoadingEntity(int entityId) => loading.ContainsKey(entityId);

    /// <summary>Asks for the entity <paramref name="entityId"/> of template <paramref name="entityAssetName"/> in a group; answered in a later update.</summary>
    public void ShowEntity(int entityId, string entityAssetName, string entityGroupName, int priority, EntityShowInfo showInfo)
    {
        ArgumentNullException.ThrowIfNull(entityAssetName);
        ArgumentNullException.ThrowIfNull(showInfo);
        if (!groups.TryGetValue(entityGroupName, out var group))
            throw new FrameworkException($"Entity group '{entityGroupName}' does not exist.");
        if (entities.ContainsKey(entityId) || loading.ContainsKey(entityId))
            throw new FrameworkException($"Entity id '{entityId}' is already shown or loading.");
        var request = new ShowRequest(entityId, entityAssetName, group, showInfo, Time.UnscaledTimeSinceStart);
        loading.Add(entityId, request);
        pending.Add(request);
    }

    /// <summary>Hides a shown entity, or drops a loading one when its load ends; an unknown id is an error.</summary>
    public void HideEntity(int entityId, object? userData)
    {
        if (loading.ContainsKey(entityId))
        {
            releaseOnLoad.Add(entityId);
            return;
        }
        if (!entities.TryGetValue(entityId, out var entity))
            throw new FrameworkException($"Entity '{entityId}' is not shown.");
        InternalHideEntity(entity, isShutdown: false, userData);
    }

    /// <summary>
    /// Builds an instance of <paramref name="entityAssetName"/> ahead of its show in <paramref name="entityGroupName"/>
    /// (at a load), unless the group keeps a free one; a template that fails here fails its show the same way.
    /// </summary>
    public void Preload(string entityAssetName, string entityGroupName)
    {
        ArgumentNullException.ThrowIfNull(entityAssetName);
        if (!groups.TryGetValue(entityGroupName, out var group))
            throw new FrameworkException($"Entity group '{entityGroupName}' does not exist.");
        if (!group.HasFreeInstance(entityAssetName))
            AssetStore.Of(World.Require()).Prebuild(entityAssetName, 1);
    }

    /// <summary>Answers the shows asked for before this call, recycles hidden entities, runs the shown ones' frame pass and releases expired instances.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        Recycle();
        if (pending.Count > 0)
        {
            working.Clear();
            working.AddRange(pending);
            pending.Clear();
            foreach (var request in working)
                Answer(request);
            working.Clear();
        }
        UpdateShown(elapseSeconds, realElapseSeconds);
        foreach (var group in groups.Values)
            foreach (var instance in group.CollectReleasable(realElapseSeconds))
                Release(instance);
    }

    /// <summary>Hides every shown entity as a shutdown, fails the loading ones and releases every pooled instance.</summary>
    public void Shutdown()
    {
        foreach (var request in pending)
            Fail(request, $"{request.AssetName}: the entity component shut down before the entity was shown");
        pending.Clear();
        loading.Clear();
        releaseOnLoad.Clear();
        updating.Clear();
        updating.AddRange(entities.Values);
        foreach (var entity in updating)
        {
            try { entity.OnHide(isShutdown: true, null); }
            catch (Exception exception) { Log.Exception(exception, $"shutting down entity {entity.Id}"); }
        }
        updating.Clear();
        entities.Clear();
        instanceById.Clear();
        recycleQueue.Clear();
        foreach (var group in groups.Values)
            foreach (var instance in group.TakeAll())
                Release(instance);
    }

    private void Answer(ShowRequest request)
    {
        loading.Remove(request.EntityId);
        if (releaseOnLoad.Remove(request.EntityId))
        {
            Fail(request, $"{request.AssetName}: entity {request.EntityId} was hidden before it finished loading");
            return;
        }
        EntityGroup.EntityInstance? instance = null;
        FrameworkEntity? entity = null;
        try
        {
            instance = request.Group.Spawn(request.AssetName);
            var isNewInstance = instance is null;
            if (instance is null)
            {
                var asset = AssetStore.Of(World.Require()).LoadDocument(request.AssetName);
                if (!asset.IsTemplate)
                    throw new ContentException(asset.DisplayPath, null, "this is a scene, not a template");
                instance = request.Group.Register(request.AssetName, asset, Helper.InstantiateEntity(asset));
            }
            entity = Helper.CreateEntity(instance.Target, request.Group, request.Info)
                ?? throw new FrameworkException($"{request.AssetName}: the entity helper made no entity object");
            entities.Add(request.EntityId, entity);
            instanceById.Add(request.EntityId, instance);
            entity.OnInit(request.EntityId, request.AssetName, request.Group, isNewInstance, request.Info);
            request.Group.AddEntity(entity);
            entity.OnShow(request.Info);
        }
        catch (Exception exception)
        {
            if (entity is not null)
            {
                entities.Remove(request.EntityId);
                instanceById.Remove(request.EntityId);
                request.Group.RemoveEntity(entity);
            }
            if (instance is not null)
            {
                request.Group.Forget(instance.Target);
                Helper.ReleaseEntity(instance.Asset, instance.Target);
            }
            var message = exception.Message.Contains(request.AssetName, StringComparison.Ordinal)
                ? exception.Message
                : $"{request.AssetName}: {exception.Message}";
            Fail(request, message);
            return;
        }
        var duration = (float)(Time.UnscaledTimeSinceStart - request.StartTime);
        ShowEntitySuccess?.Invoke(this, new ShowSuccessArgs(entity, duration, request.Info));
    }

    /// <summary>Raises the failure; it is the listener's to report (once), and the manager's own line when nobody listens.</summary>
    private void Fail(ShowRequest request, string message)
    {
        if (ShowEntityFailure is null)
        {
            Log.Error("entity show failed: " + message);
            return;
        }
        ShowEntityFailure.Invoke(this, new ShowFailureArgs(request.EntityId, request.AssetName, request.Group.Name, message, request.Info));
    }

    private void InternalHideEntity(FrameworkEntity entity, bool isShutdown, object? userData)
    {
        var id = entity.Id;
        var group = entity.EntityGroup ?? throw new FrameworkException($"Entity '{id}' belongs to no group.");
        try
        {
            entity.OnHide(isShutdown, userData);
        }
        finally
        {
            // A hide hook that throws still takes the entity off the stage, so its id can be shown again.
            group.RemoveEntity(entity);
            entities.Remove(id);
            if (instanceById.Remove(id, out var instance))
                recycleQueue.Add((entity, group, instance.Target));
        }
        HideEntityComplete?.Invoke(this, new HideCompleteArgs(id, entity.EntityAssetName, group, userData));
    }

    private void Recycle()
    {
        if (recycleQueue.Count == 0)
            return;
        recycling.Clear();
        recycling.AddRange(recycleQueue);
        recycleQueue.Clear();
        foreach (var (entity, group, target) in recycling)
        {
            try
            {
                entity.OnRecycle();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"recycling entity {entity.EntityAssetName}");
            }
            group.Unspawn(target);
        }
        recycling.Clear();
    }

    private void UpdateShown(float elapseSeconds, float realElapseSeconds)
    {
        if (entities.Count == 0)
            return;
        updating.Clear();
        foreach (var entity in entities.Values)
            updating.Add(entity);
        foreach (var entity in updating)
        {
            if (!entities.ContainsKey(entity.Id) || entity.IsDestroyed)
                continue;
            try
            {
                entity.OnUpdate(elapseSeconds, realElapseSeconds);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"update of entity {entity.EntityAssetName}");
            }
        }
        updating.Clear();
    }

    private void Release(EntityGroup.EntityInstance instance)
    {
        try
        {
            Helper.ReleaseEntity(instance.Asset, instance.Target);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"releasing an instance of {instance.AssetName}");
        }
    }

    private sealed record ShowRequest(int EntityId, string AssetName, EntityGroup Group, EntityShowInfo Info, double StartTime);

    /// <summary>A shown entity, with the real seconds its show took and the show's <see cref="EntityShowInfo"/>.</summary>
    public sealed class ShowSuccessArgs(FrameworkEntity entity, float duration, EntityShowInfo info) : EventArgs
    {
        public FrameworkEntity Entity { get; } = entity;
        public float Duration { get; } = duration;
        public EntityShowInfo Info { get; } = info;
    }

    /// <summary>A failed show, with its message and the show's <see cref="EntityShowInfo"/>.</summary>
    public sealed class ShowFailureArgs(int entityId, string entityAssetName, string entityGroupName, string errorMessage, EntityShowInfo info) : EventArgs
    {
        public int EntityId { get; } = entityId;
        public string EntityAssetName { get; } = entityAssetName;
        public string EntityGroupName { get; } = entityGroupName;
        public string ErrorMessage { get; } = errorMessage;
        public EntityShowInfo Info { get; } = info;
    }

    /// <summary>A finished hide.</summary>
    public sealed class HideCompleteArgs(int entityId, string entityAssetName, EntityGroup entityGroup, object? userData) : EventArgs
    {
        public int EntityId { get; } = entityId;
        public string EntityAssetName { get; } = entityAssetName;
        public EntityGroup EntityGroup { get; } = entityGroup;
        public object? UserData { get; } = userData;
    }
}
