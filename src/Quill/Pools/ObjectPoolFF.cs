namespace QuillEngine;

/// <summary>An object that carries its own pool list node, for <see cref="ObjectPoolFF{T}"/>.</summary>
public interface IObjectPoolFFItem<T>
    where T : class
{
    /// <summary>The node holding this object; made once, with the object.</summary>
    LinkedListNode<T> _pObjectPoolListNode { get; }
}

/// <summary>
/// The fast-free pool: each object owns its list node, so freeing needs no search of the active
/// list. Freeing an object that is not active leaves it where it is.
/// </summary>
public class ObjectPoolFF<T> : ObjectPool<T>
    where T : class, IObjectPoolFFItem<T>
{
    public ObjectPoolFF(int size, Func<T?>? alloc = null, Action<T>? free = null)
        : base(size, alloc, free)
    {
    }

    /// <summary>Whether the object is handed out.</summary>
    public bool IsActive(T obj) => IsInActiveList(obj._pObjectPoolListNode);

    protected override LinkedListNode<T> NodeFor(T item) => item._pObjectPoolListNode;

    protected override LinkedListNode<T>? FindActiveNode(T obj) =>
        IsInActiveList(obj._pObjectPoolListNode) ? obj._pObjectPoolListNode : null;
}
