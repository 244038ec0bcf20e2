namespace Game;

/// <summary>
/// A stack of reusable objects that the caller makes and configures through four callbacks: the object
/// returned last is handed out first. It trusts its callers: each spawned object is released once, and only
/// to the pool that handed it out. The objects themselves are the dispose callback's business.
/// </summary>
public sealed class SimpleObjectPool<T> : IDisposable
{
    private readonly List<T> freeObjectList = new();
    private readonly HashSet<T> obtainedObjectSet = new();
    private readonly Func<T> onInstantiate;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Action<T>? onDispose;

    public SimpleObjectPool(Func<T> onInstantiate, Action<T>? onGet, Action<T>? onRelease, Action<T>? onDispose)
    {
        this.onInstantiate = onInstantiate ?? throw new ArgumentNullException(nameof(onInstantiate));
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDispose = onDispose;
    }

    /// <summary>Objects ready to be handed out.</summary>
    public int FreeCount => freeObjectList.Count;

    /// <summary>Objects handed out and not yet returned.</summary>
    public int ObtainedCount => obtainedObjectSet.Count;

    /// <summary>The last returned object, or a new one; <c>onGet</c> runs on it either way.</summary>
    public T Spawn()
    {
        T spawned;
        if (freeObjectList.Count > 0)
        {
            spawned = freeObjectList[^1];
            freeObjectList.RemoveAt(freeObjectList.Count - 1);
            obtainedObjectSet.Add(spawned);
            onGet?.Invoke(spawned);
            return spawned;
        }
        spawned = onInstantiate();
        onGet?.Invoke(spawned);
        obtainedObjectSet.Add(spawned);
        return spawned;
    }

    /// <summary>Takes <paramref name="o"/> back; null is ignored.</summary>
    public void Release(T o)
    {
        if (o is null)
            return;
        onRelease?.Invoke(o);
        obtainedObjectSet.Remove(o);
        freeObjectList.Add(o);
    }

    /// <summary>Takes every handed-out object back.</summary>
    public void ReleaseAllObtainedObjects()
    {
        foreach (var o in obtainedObjectSet)
        {
            onRelease?.Invoke(o);
            freeObjectList.Add(o);
        }
        obtainedObjectSet.Clear();
    }

    /// <summary>Runs <c>onDispose</c> on every free, then every handed-out object, and empties the pool.</summary>
    public void Dispose()
    {
        if (onDispose is not null)
        {
            foreach (var o in freeObjectList)
                onDispose(o);
            foreach (var o in obtainedObjectSet)
                onDispose(o);
        }
        freeObjectList.Clear();
        obtainedObjectSet.Clear();
    }
}
