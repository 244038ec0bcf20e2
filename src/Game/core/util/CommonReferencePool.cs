namespace Game;

/// <summary>A process-wide pool of plain objects keyed by their exact type. Nothing in the game calls it.</summary>
public static class CommonReferencePool
{
#pragma warning disable IDE1006 // the system's own name for it
    private static readonly Dictionary<Type, List<object>> pools = new();
#pragma warning restore IDE1006

    /// <summary>The last released <typeparamref name="T"/>, or a new one.</summary>
    public static T Get<T>() where T : new()
    {
        if (!pools.TryGetValue(typeof(T), out var free))
        {
            pools.Add(typeof(T), new List<object>());
            return new T();
        }
        if (free.Count == 0)
            return new T();
        var last = (T)free[^1];
        free.RemoveAt(free.Count - 1);
        return last;
    }

    /// <summary>Keeps <paramref name="o"/> for the next <see cref="Get{T}"/> of its type; a type never got from the pool is an error.</summary>
    public static void Release(object o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var type = o.GetType();
        if (!pools.TryGetValue(type, out var free))
            throw new Exception("release object " + type.Name + " is not get from pool");
        free.Add(o);
    }
}
