using Platform.Framework;

namespace Game.Entity;

/// <summary>
/// Base of every game entity's logic. It owns the entity's components in a list in running order (ascending
/// priority, then order of adding) with a map by class id, and runs them in a frame pass, and in late and
/// fixed-step passes while <see cref="Framework"/> holds the entity in those sets. Removal takes a component
/// out of the map at once; its list node goes at the next walk. A change of the list changes the entity's
/// late and fixed-step membership at the end of its next frame pass. Components talk through the entity's
/// inner event pool, which delivers at once.
/// </summary>
public abstract class GameEntityLogic : EntityLogic
{
    private static readonly Action<EntityComponentBase, float, float> UpdateAction
        = static (component, elapseSeconds, realElapseSeconds) => component.OnEntityUpdate(elapseSeconds, realElapseSeconds);

    private static readonly Action<EntityComponentBase, float, float> LateUpdateAction = static (component, elapseSeconds, realElapseSeconds) =>
    {
        if (component.NeedLateUpdate)
            component.OnEntityLateUpdate(elapseSeconds, realElapseSeconds);
    };

    private static readonly Action<EntityComponentBase, float, float> FixedUpdateAction = static (component, elapseSeconds, realElapseSeconds) =>
    {
        if (component.NeedFixedUpdate)
            component.OnEntityFixedUpdate(elapseSeconds, realElapseSeconds);
    };

    private readonly EventPool<GameEventArgs> componentEventPool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
    private LinkedList<EntityComponentBase>? runningComponentLinkList;
    // List nodes of removed components, taken again by later ones: the components a run adds and removes
    // at its phase changes link without allocating after the first run.
    private readonly LinkedNodePool<EntityComponentBase> freeNodes = new();
    private Dictionary<int, EntityComponentBase>? componentDic;
    private EntityNativeArrayPool? nativeArrayPool;
    private bool componentListChanged;
    private bool lateUpdateEnabled;
    private bool fixedUpdateEnabled;

    /// <summary>Whether the entity is in <see cref="Framework"/>'s late set.</summary>
    public bool LateUpdateEnabled => lateUpdateEnabled;

    /// <summary>Whether the entity is in <see cref="Framework"/>'s fixed-step set.</summary>
    public bool FixedUpdateEnabled => fixedUpdateEnabled;

    /// <summary>
    /// Attaches <paramref name="component"/> at its place in the running order. On an entity that is not
    /// shown it does nothing. A second component with an attached id, a component already attached somewhere,
    /// or a typed component on the wrong entity logic is refused before anything changes.
    /// </summary>
    public void AddComponent(EntityComponentBase component)
    {
        ArgumentNullException.ThrowIfNull(component);
        runningComponentLinkList ??= new LinkedList<EntityComponentBase>();
        componentDic ??= new Dictionary<int, EntityComponentBase>();
        if (!Available)
            return;

        var id = component.ID;
        if (componentDic.ContainsKey(id))
            throw new ArgumentException($"An item with the same key has already been added. Key: {id}", nameof(component));
        if (component.OwnerEntity is not null)
            throw new InvalidOperationException($"组件 {component.GetType().FullName} 已经附加到实体{component.OwnerEntity.Name}");
        component.OwnerEntity = this;

        InsertByPriority(component);
        componentDic.Add(id, component);
        component.OnComponentAttach();
        componentListChanged = true;
    }

    /// <summary>Detaches the component with <paramref name="componentID"/>; it gets no further pass calls.</summary>
    public void RemoveComponent(int componentID)
    {
        if (!Available || componentDic is null || !componentDic.TryGetValue(componentID, out var component))
            return;
        component.OnComponentDetach();
        componentDic.Remove(componentID);
    }

    public void RemoveComponent(EntityComponentBase component) => RemoveComponent(component.ID);

    /// <summary>The attached, available component with <paramref name="componentID"/>, or null.</summary>
    public EntityComponentBase? GetComponent(int componentID)
        => componentDic is not null && componentDic.TryGetValue(componentID, out var component) && component.Available ? component : null;

    public T? GetComponent<T>(int componentId) where T : class => GetComponent(componentId) as T;

    public bool ContainComponent(int componentID) => GetComponent(componentID) is not null;

    /// <summary>Replaces the contents of <paramref name="results"/> with the attached, available components in running order.</summary>
    public void GetAttachedComponents(List<EntityComponentBase> results)
    {
        results.Clear();
        if (runningComponentLinkList is null)
            return;
        for (var node = runningComponentLinkList.First; node is not null; node = node.Next)
            if (node.Value.Available)
                results.Add(node.Value);
    }

    /// <summary>Detaches and drops every component, and leaves <see cref="Framework"/>'s late and fixed-step sets.</summary>
    public void RemoveAllComponents()
    {
        if (runningComponentLinkList is not null && componentDic is not null)
        {
            componentDic.Clear();
            for (var node = runningComponentLinkList.First; node is not null;)
            {
                var next = node.Next;
                var component = node.Value;
                if (component.Available)
                    component.OnComponentDetach();
                component.OwnerEntity = null;
                if (component is IReference reference)
                    ReferencePool.Release(reference);
                node = next;
            }
            while (runningComponentLinkList.First is { } first)
                freeNodes.Remove(runningComponentLinkList, first);
            componentEventPool.Clear();
        }
        if (lateUpdateEnabled)
        {
            Framework.RemoveLateUpdateEntity(this);
            lateUpdateEnabled = false;
        }
        if (fixedUpdateEnabled)
        {
            Framework.RemoveFixedUpdateEntity(this);
            fixedUpdateEnabled = false;
        }
    }

    /// <summary>Removes every available component whose id is not in <paramref name="exceptIds"/>.</summary>
    public void RemoveAllComponentsExcept(ISet<int> exceptIds)
    {
        if (runningComponentLinkList is null)
            return;
        for (var node = runningComponentLinkList.First; node is not null; node = node.Next)
        {
            var component = node.Value;
            if (component.Available && !exceptIds.Contains(component.ID))
                RemoveComponent(component.ID);
        }
    }

    public void SubscribeEntityInnerEvent(int eventId, EventHandler<GameEventArgs> handler) => componentEventPool.Subscribe(eventId, handler);

    public void UnSubscribeEntityInnerEvent(int eventId, EventHandler<GameEventArgs> handler) => componentEventPool.Unsubscribe(eventId, handler);

    /// <summary>Delivers <paramref name="e"/> at once to the entity's inner subscribers.</summary>
    public void FireComponentInnerEvent(object sender, GameEventArgs e) => componentEventPool.FireNow(sender, e);

    /// <summary>The late pass; called by <see cref="Framework"/> only.</summary>
    public void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (Available && runningComponentLinkList is not null && Walk(LateUpdateAction, elapseSeconds, realElapseSeconds))
            componentListChanged = true;
    }

    /// <summary>The fixed-step pass; called by <see cref="Framework"/> only.</summary>
    public void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (Available && runningComponentLinkList is not null && Walk(FixedUpdateAction, elapseSeconds, realElapseSeconds))
            componentListChanged = true;
    }

    /// <summary>A typed array of at least <paramref name="length"/> elements from the entity's array pool.</summary>
    public T[] GetNativeArray<T>(int length) => (nativeArrayPool ??= new EntityNativeArrayPool()).Get<T>(length);

    /// <summary>Gives an array from <see cref="GetNativeArray{T}"/> back to the entity's array pool.</summary>
    public void ReleaseNativeArray<T>(T[] array) => nativeArrayPool?.Release(array);

    public void ReleaseAllNativeArray() => nativeArrayPool?.ReleaseAll();

    /// <summary>The frame pass: runs the components, then brings the late and fixed-step membership up to date.</summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (runningComponentLinkList is not null && Available && Walk(UpdateAction, elapseSeconds, realElapseSeconds))
            componentListChanged = true;
        if (componentListChanged)
            RefreshPassMembership();
        componentListChanged = false;
    }

    /// <summary>
    /// Hidden in play: becomes invisible and unavailable, goes back under its initial parent and drops every
    /// component. At framework shutdown only the array pool is released.
    /// </summary>
    protected override void OnHide(bool isShutdown, object? userData)
    {
        if (isShutdown)
        {
            nativeArrayPool?.ReleaseAll();
            return;
        }
        base.OnHide(isShutdown, userData);
        CachedTransform.SetParent(OriginalTransform);
        RemoveAllComponents();
        componentEventPool.Clear();
    }

    private void InsertByPriority(EntityComponentBase component)
    {
        var list = runningComponentLinkList!;
        for (var node = list.First; node is not null; node = node.Next)
        {
            if (node.Value.Priority > component.Priority)
            {
                list.AddBefore(node, freeNodes.Take(component));
                return;
            }
        }
        list.AddLast(freeNodes.Take(component));
    }

    /// <summary>Runs <paramref name="action"/> on each available component and unlinks removed ones; answers whether any was unlinked.</summary>
    private bool Walk(Action<EntityComponentBase, float, float> action, float elapseSeconds, float realElapseSeconds)
    {
        var list = runningComponentLinkList!;
        var unlinked = false;
        var node = list.First;
        while (node is not null)
        {
            var component = node.Value;
            if (component.Available)
            {
                action(component, elapseSeconds, realElapseSeconds);
                node = node.Next;
                continue;
            }
            unlinked = true;
            var next = node.Next;
            component.OwnerEntity = null;
            freeNodes.Remove(list, node);
            if (component is IReference reference)
                ReferencePool.Release(reference);
            node = next;
        }
        return unlinked;
    }

    private void RefreshPassMembership()
    {
        var needLate = false;
        var needFixed = false;
        if (runningComponentLinkList is not null)
        {
            for (var node = runningComponentLinkList.First; node is not null && !(needLate && needFixed); node = node.Next)
            {
                var component = node.Value;
                if (!component.Available)
                    continue;
                needLate = needLate || component.NeedLateUpdate;
                needFixed = needFixed || component.NeedFixedUpdate;
            }
        }
        SyncMembership(needLate, ref lateUpdateEnabled, Framework.AddLateUpdateEntity, Framework.RemoveLateUpdateEntity);
        SyncMembership(needFixed, ref fixedUpdateEnabled, Framework.AddFixedUpdateEntity, Framework.RemoveFixedUpdateEntity);
    }

    private void SyncMembership(bool need, ref bool enabled, Action<GameEntityLogic> add, Action<GameEntityLogic> remove)
    {
        if (need == enabled)
            return;
        enabled = need;
        if (need)
            add(this);
        else
            remove(this);
    }
}
