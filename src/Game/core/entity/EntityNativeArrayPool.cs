namespace Game.Entity;

/// <summary>
/// A per-entity pool of typed arrays, one free list per element type. Nothing in the game asks an entity
/// for an array, so no entity makes one.
/// </summary>
public sealed class EntityNativeArrayPool
{
    private readonly Dictionary<Type, List<Array>> freeArrays = new();

    /// <summary>A free array of at least <paramref name="length"/> elements, or a new one.</summary>
    public T[] Get<T>(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (freeArrays.TryGetValue(typeof(T), out var free))
        {
            for (var i = free.Count - 1; i >= 0; i--)
            {
                if (free[i].Length >= length)
                {
                    var array = (T[])free[i];
                    free.RemoveAt(i);
                    return array;
                }
            }
        }
        return new T[length];
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Get{T}"/>.</summary>
    public void Release<T>(T[]? array)
    {
        if (array is null)
            return;
        if (!freeArrays.TryGetValue(typeof(T), out var free))
        {
            free = new List<Array>();
            freeArrays.Add(typeof(T), free);
        }
        if (!free.Contains(array))
            free.Add(array);
    }

    /// <summary>Lets go of every kept array.</summary>
    public void ReleaseAll() => freeArrays.Clear();
}
