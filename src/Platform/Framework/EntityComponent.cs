using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's entity component: named groups of entities made from template documents, shown by id
/// with a user data object, hidden, and pooled for reuse. Shows are answered in the component's later
/// updates, never inside the call; the outcome goes out as the shown or the show-failure notice through
/// the event component (queued here; a derived component may deliver differently). Entity objects are made
/// by the helper named in <see cref="entityHelperTypeName"/>.
/// </summary>
public class EntityComponent : Behaviour, IContentChecked
{
    /// <summary>Full name of the <see cref="Framework.EntityHelper"/> type that makes the entity objects.</summary>
    public string entityHelperTypeName = typeof(EntityHelper).FullName!;

    private EntityManager? manager;
    private EventComponent? eventComponent;

    /// <summary>Where the notices go; found in the world when not set.</summary>
    public EventComponent? EventComponent
    {
        get => eventComponent.Exists() ? eventComponent : eventComponent = FrameworkLookup.Find<EventComponent>(this);
        set => eventComponent = value;
    }

    /// <summary>The entity manager behind the component; made with the helper when first needed.</summary>
    protected EntityManager Manager => manager ??= MakeManager();

    public EntityHelper Helper => Manager.Helper;

    public int EntityGroupCount => Manager.EntityGroupCount;

    public int EntityCount => Manager.EntityCount;

    public bool HasEntityGroup(string entityGroupName) => Manager.HasEntityGroup(entityGroupName);

    public EntityGroup? GetEntityGroup(string entityGroupName) => Manager.GetEntityGroup(entityGroupName);

    /// <summary>Adds a group with its pool settings; false when a group of that name exists. The group gets an object of its own under the component's.</summary>
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority)
    {
        if (Manager.HasEntityGroup(entityGroupName))
            return false;
        var groupObject = new SceneObject("Entity Group - " + entityGroupName);
        groupObject.Transform.SetParent(Transform, false);
        var helper = groupObject.AddComponent<EntityGroupHelper>();
        return Manager.AddEntityGroup(entityGroupName, instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, instancePriority, helper);
    }

    public bool HasEntity(int entityId) => Manager.HasEntity(entityId);

    public FrameworkEntity? GetEntity(int entityId) => Manager.GetEntity(entityId);

    /// <summary>Whether the show with <paramref name="entityId"/> has been asked for and not answered yet.</summary>
    public bool IsLoadingEntity(int entityId) => Manager.IsLoadingEntity(entityId);

    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, int priority = 0, object? userData = null) where T : EntityLogic
        => ShowEntity(entityId, typeof(T), entityAssetName, entityGroupName, priority, userData);

    /// <summary>Shows the entity <paramref name="entityId"/> made from the template at <paramref name="entityAssetName"/>; this version requires a logic type.</summary>
    public virtual void ShowEntity(int entityId, Type? entityLogicType, string entityAssetName, string entityGroupName, int priority, object? userData)
    {
        if (entityLogicType is null)
            throw new FrameworkException("Entity type is invalid.");
        ShowEntityWithInfo(entityId, entityAssetName, entityGroupName, priority, EntityShowInfo.Create(entityLogicType, userData));
    }

    /// <summary>Hands a show to the entity manager with its show info; the info is released if the manager refuses it.</summary>
    protected void ShowEntityWithInfo(int entityId, string entityAssetName, string entityGroupName, int priority, EntityShowInfo showInfo)
    {
        try
        {
            Manager.ShowEntity(entityId, entityAssetName, entityGroupName, priority, showInfo);
        }
        catch
        {
            ReferencePool.Release(showInfo);
            throw;
        }
    }

    /// <inheritdoc cref="EntityManager.Preload"/>
    public void PreloadEntity(string entityAssetName, string entityGroupName) => Manager.Preload(entityAssetName, entityGroupName);

    /// <summary>Hides a shown entity, or drops a loading one when its load ends.</summary>
    public void HideEntity(int entityId, object? userData = null) => Manager.HideEntity(entityId, userData);

    public void HideEntity(FrameworkEntity entity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Manager.HideEntity(entity.Id, userData);
    }

    /// <summary>The manager showed an entity: the shown notice goes out queued.</summary>
    protected virtual void OnShowEntitySuccess(object? sender, EntityManager.ShowSuccessArgs e)
        => Notify(MakeShowSuccessNotice(e), immediately: false);

    /// <summary>A show failed: the show-failure notice goes out queued.</summary>
    protected virtual void OnShowEntityFailure(object? sender, EntityManager.ShowFailureArgs e)
        => NotifyShowFailure(e, immediately: false);

    protected virtual void OnHideEntityComplete(object? sender, EntityManager.HideCompleteArgs e)
        => Notify(EntityHideCompleteEventArgs.Create(e.EntityId, e.EntityAssetName, e.EntityGroup, e.UserData), immediately: false);

    /// <summary>The shown notice of a manager's success; the show info goes back to its pool.</summary>
    protected static EntityShowSuccessEventArgs MakeShowSuccessNotice(EntityManager.ShowSuccessArgs e)
    {
        var notice = EntityShowSuccessEventArgs.Create(e.Entity, e.Info.EntityLogicType, e.Duration, e.Info.UserData);
        ReferencePool.Release(e.Info);
        return notice;
    }

    /// <summary>The show-failure notice of a manager's failure; the show info goes back to its pool.</summary>
    protected static EntityShowFailureEventArgs MakeShowFailureNotice(EntityManager.ShowFailureArgs e)
    {
        var notice = EntityShowFailureEventArgs.Create(e.EntityId, e.Info.EntityLogicType, e.EntityAssetName, e.EntityGroupName, e.ErrorMessage, e.Info.UserData);
        ReferencePool.Release(e.Info);
        return notice;
    }

    /// <summary>Sends the show-failure notice, whose subscriber reports it; with no subscriber the failure is logged here, once.</summary>
    protected void NotifyShowFailure(EntityManager.ShowFailureArgs e, bool immediately)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (EventComponent is { } events && events.Count(EntityShowFailureEventArgs.EventId) > 0)
        {
            Notify(MakeShowFailureNotice(e), immediately);
            return;
        }
        ReferencePool.Release(e.Info);
        Log.Error("entity show failed: " + e.ErrorMessage);
    }

    /// <summary>Sends a notice through the event component, at once or queued.</summary>
    protected void Notify(GameEventArgs notice, bool immediately)
        => EventComponent.Deliver(EventComponent, this, "entity component", notice, immediately);

    protected internal override void Update() => Manager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected internal override void OnDestroy() => manager?.Shutdown();

    private EntityManager MakeManager()
    {
        var created = new EntityManager(MakeHelper());
        created.ShowEntitySuccess += OnShowEntitySuccess;
        created.ShowEntityFailure += OnShowEntityFailure;
        created.HideEntityComplete += OnHideEntityComplete;
        return created;
    }

    /// <summary>A document whose helper name finds no entity helper fails to load.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (FindHelperType() is null)
            throw check.Fault(nameof(entityHelperTypeName), $"'{MessageText.Shorten(entityHelperTypeName)}' is not an entity helper type");
    }

    private EntityHelper MakeHelper()
    {
        if (FindHelperType() is { } type)
            return (EntityHelper)Activator.CreateInstance(type)!;
        throw new FrameworkException($"Entity helper type '{MessageText.Shorten(entityHelperTypeName)}' is not an entity helper.");
    }

    private Type? FindHelperType()
    {
        if (string.IsNullOrEmpty(entityHelperTypeName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(entityHelperTypeName, throwOnError: false);
            if (type is not null && typeof(EntityHelper).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                return type;
        }
        return null;
    }
}
