namespace Platform.Framework;

/// <summary>
/// Process-wide pools of reusable objects, one per concrete type. <see cref="Acquire{T}"/> hands out a free
/// object or a new one; <see cref="Release"/> clears an object and keeps it for the next acquire. Releasing
/// an object that is already in its pool is an error. Safe to call from any thread.
/// </summary>
public static class ReferencePool
{
    private static readonly Dictionary<Type, ReferenceCollection> Collections = new();

    /// <summary>A free object of type <typeparamref name="T"/>, or a new one when none is free.</summary>
    public static T Acquire<T>() where T : class, IReference, new()
    {
        var collection = GetCollection(typeof(T));
        return collection.TryTake() as T ?? collection.Made(new T());
    }

    /// <summary>A free object of <paramref name="referenceType"/>, or a new one made by its parameterless constructor.</summary>
    public static IReference Acquire(Type referenceType)
    {
        CheckType(referenceType);
        var collection = GetCollection(referenceType);
        return collection.TryTake() ?? collection.Made((IReference)Activator.CreateInstance(referenceType)!);
    }

    /// <summary>Clears <paramref name="reference"/> and keeps it for reuse.</summary>
    public static void Release(IReference reference)
    {
        if (reference is null)
            throw new FrameworkException("Reference is invalid.");
        GetCollection(reference.GetType()).Put(reference);
    }

    /// <summary>Objects of <paramref name="referenceType"/> waiting in the pool.</summary>
    public static int GetUnusedCount(Type referenceType) => GetCollection(referenceType).UnusedCount;

    /// <summary>Objects of <paramref name="referenceType"/> handed out and not yet released.</summary>
    public static int GetUsingCount(Type referenceType) => GetCollection(referenceType).UsingCount;

    /// <summary>Objects of <paramref name="referenceType"/> made because none was free.</summary>
    public static int GetAddCount(Type referenceType) => GetCollection(referenceType).AddCount;

    /// <summary>Forgets every pooled object and every count.</summary>
    public static void ClearAll()
    {
        lock (Collections)
            Collections.Clear();
    }

    private static void CheckType(Type referenceType)
    {
        ArgumentNullException.ThrowIfNull(referenceType);
        if (!referenceType.IsClass || referenceType.IsAbstract || !typeof(IReference).IsAssignableFrom(referenceType))
            throw new FrameworkException($"Reference type '{referenceType.FullName}' is invalid.");
    }

    private static ReferenceCollection GetCollection(Type referenceType)
    {
        lock (Collections)
        {
            if (!Collections.TryGetValue(referenceType, out var collection))
            {
                collection = new ReferenceCollection(referenceType);
                Collections.Add(referenceType, collection);
            }
            return collection;
        }
    }

    /// <summary>The free objects of one type; the set catches a second release of the same object.</summary>
    private sealed class ReferenceCollection(Type referenceType)
    {
        private readonly Stack<IReference> free = new();
        private readonly HashSet<IReference> freeSet = new(ReferenceEqualityComparer.Instance);

        public int UnusedCount { get { lock (free) return free.Count; } }

        public int UsingCount { get; private set; }

        public int AddCount { get; private set; }

        public IReference? TryTake()
        {
            lock (free)
            {
                if (!free.TryPop(out var reference))
                    return null;
                freeSet.Remove(reference);
                UsingCount++;
                return reference;
            }
        }

        public T Made<T>(T reference) where T : IReference
        {
            lock (free)
            {
                AddCount++;
                UsingCount++;
            }
            return reference;
        }

        public void Put(IReference reference)
        {
            lock (free)
            {
                if (freeSet.Contains(reference))
                    throw new FrameworkException($"The reference of type '{referenceType.FullName}' has been released already.");
                reference.Clear();
                freeSet.Add(reference);
                free.Push(reference);
                if (UsingCount > 0)
                    UsingCount--;
            }
        }
    }
}
