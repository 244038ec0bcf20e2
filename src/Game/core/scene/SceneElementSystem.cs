using Game.GameSystem;

namespace Game.Scene;

/// <summary>
/// Files the scene elements under the scene-element event interfaces they implement, in registration order,
/// and broadcasts to every live element of one interface: each frame, fixed step and late update for the
/// three pass interfaces, and on demand through the static filters. A destroyed element is skipped at once
/// and leaves the lists at the next frame's pruning, so a broadcast may safely destroy elements.
/// </summary>
public sealed class SceneElementSystem : SystemBase
{
    public static readonly int UniqueId;

#pragma warning disable IDE1006 // the system's own name for it
    private static readonly Type sceneElementEventInterfaceType;
#pragma warning restore IDE1006

    private readonly Dictionary<Type, LinkedList<SceneElement>> eventToElementMap = new();
    private readonly List<ISceneElementUpdate> cacheUpdateSceneElements = new();
    private readonly List<ISceneElementFixedUpdate> cacheFixedUpdateSceneElements = new();
    private readonly List<ISceneElementLateUpdate> cacheLateUpdateSceneElements = new();
    private bool haveElementNeedRemove;

    static SceneElementSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
        sceneElementEventInterfaceType = typeof(ISceneElementEventInterface);
    }

    public static SceneElementSystem? Get() => SystemEntry.GetSystem(UniqueId) as SceneElementSystem;

    public override int ID => UniqueId;

    public override void OnEnable()
    {
        base.OnEnable();
        CommonEngineUpdateFunctionCaller.RegisterFixedUpdateCall(OnFixedUpdate);
        CommonEngineUpdateFunctionCaller.RegisterLateUpdateCall(OnLateUpdate);
    }

    /// <summary>Registers <paramref name="sceneElement"/> under each event interface of its run-time type; null is ignored.</summary>
    public void SubscribeElement(SceneElement? sceneElement)
    {
        if (sceneElement is null)
            return;
        if (sceneElement.IsDestroyed)
            throw new InvalidOperationException("SceneElement " + sceneElement.Name + " 已经被销毁，但是仍然在注册自己");
        foreach (var type in sceneElement.GetType().GetInterfaces())
        {
            if (type == sceneElementEventInterfaceType || !sceneElementEventInterfaceType.IsAssignableFrom(type))
                continue;
            if (!eventToElementMap.TryGetValue(type, out var elements))
            {
                elements = new LinkedList<SceneElement>();
                eventToElementMap.Add(type, elements);
            }
            elements.AddLast(sceneElement);
        }
    }

    /// <summary>Notes that an element was destroyed; it leaves the lists at the next pruning.</summary>
    public void UnSubscribeElement(SceneElement sceneElement) => haveElementNeedRemove = true;

    /// <summary>Calls <paramref name="actionOnInterface"/> on every live element registered under <typeparamref name="T"/>.</summary>
    public static void FilterElementByInterface<T>(Action<T> actionOnInterface) where T : class, ISceneElementEventInterface
    {
        ArgumentNullException.ThrowIfNull(actionOnInterface);
        Get()?.Filter(actionOnInterface, null);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every live element registered under <typeparamref name="T"/>.</summary>
    public static void FilterElementByInterfaceNonAlloc<T>(List<T> results) where T : class, ISceneElementEventInterface
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Get()?.Filter(null, results);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        cacheUpdateSceneElements.Clear();
        Filter(null, cacheUpdateSceneElements);
        for (var i = 0; i < cacheUpdateSceneElements.Count; i++)
            cacheUpdateSceneElements[i].OnUpdate(elapseSeconds, realElapseSeconds);
        if (haveElementNeedRemove)
            Prune();
    }

    private void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        cacheFixedUpdateSceneElements.Clear();
        Filter(null, cacheFixedUpdateSceneElements);
        for (var i = 0; i < cacheFixedUpdateSceneElements.Count; i++)
            cacheFixedUpdateSceneElements[i].OnFixedUpdate(elapseSeconds, realElapseSeconds);
    }

    private void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        cacheLateUpdateSceneElements.Clear();
        Filter(null, cacheLateUpdateSceneElements);
        for (var i = 0; i < cacheLateUpdateSceneElements.Count; i++)
            cacheLateUpdateSceneElements[i].OnLateUpdate(elapseSeconds, realElapseSeconds);
    }

    private void Filter<T>(Action<T>? action, List<T>? results) where T : class
    {
        if (!eventToElementMap.TryGetValue(typeof(T), out var elements) || elements.Count == 0)
            return;
        var node = elements.First;
        while (node is not null)
        {
            var next = node.Next;
            var element = node.Value;
            if (!element.IsDestroyed)
            {
                if (element is not T target)
                    throw new InvalidOperationException("类型" + element.GetType().FullName + "没有继承自接口" + typeof(T).FullName);
                action?.Invoke(target);
                results?.Add(target);
            }
            node = next;
        }
    }

    private void Prune()
    {
        haveElementNeedRemove = false;
        foreach (var elements in eventToElementMap.Values)
        {
            var node = elements.First;
            while (node is not null)
            {
                var next = node.Next;
                if (node.Value.IsDestroyed)
                    elements.Remove(node);
                node = next;
            }
        }
    }
}
