namespace Game;

/// <summary>
/// The nodes a <see cref="LinkedList{T}"/> gives up, kept for its later entries: a list whose entries come and
/// go every run links them without allocating once it has held as many at once as it will.
/// </summary>
public sealed class LinkedNodePool<T>
{
    private readonly Stack<LinkedListNode<T>> free = new();

    /// <summary>A detached node holding <paramref name="value"/>: a given-up one when there is one.</summary>
    public LinkedListNode<T> Take(T value)
    {
        if (!free.TryPop(out var node))
            return new LinkedListNode<T>(value);
        node.Value = value;
        return node;
    }

    /// <summary>Adds <paramref name="value"/> at the end of <paramref name="list"/> in a kept node.</summary>
    public void AddLast(LinkedList<T> list, T value) => list.AddLast(Take(value));

    /// <summary>Takes <paramref name="node"/> out of <paramref name="list"/> and keeps it, its value dropped.</summary>
    public void Remove(LinkedList<T> list, LinkedListNode<T> node)
    {
        list.Remove(node);
        node.Value = default!;
        free.Push(node);
    }
}
