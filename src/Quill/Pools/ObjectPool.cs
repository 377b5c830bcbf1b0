namespace QuillEngine;

/// <summary>
/// A pool of objects on two linked lists, free and active (oldest first). Its objects are made
/// up front by the allocation function when the size is set; handing out and taking back only
/// move list nodes, so they allocate nothing.
/// </summary>
public class ObjectPool<T>
    where T : class
{
    private readonly LinkedList<T> _freeList = new();
    private readonly LinkedList<T> _activeList = new();
    private readonly Func<T?> _internalAlloc;
    private readonly Action<T> _internalFree;

    /// <summary>Makes <paramref name="size"/> objects with <paramref name="alloc"/>; <paramref name="free"/> is called on objects dropped when the pool shrinks.</summary>
    public ObjectPool(int size, Func<T?>? alloc = null, Action<T>? free = null)
    {
        _internalAlloc = alloc ?? (static () => null);
        _internalFree = free ?? (static _ => { });
        Size = size;
    }

    /// <summary>Free plus active objects. Growing makes new free objects; shrinking drops free ones first, then the newest active ones.</summary>
    public int Size
    {
        get => _freeList.Count + _activeList.Count;
        set
        {
            var change = value - Size;
            for (var i = 0; i < change; i++)
            {
                // An allocator that gives none adds nothing: the pool holds only real objects.
                if (_internalAlloc() is { } item)
                {
                    _freeList.AddLast(NodeFor(item));
                }
            }

            for (var i = 0; i < -change; i++)
            {
                var list = _freeList.Count > 0 ? _freeList : _activeList;
                var last = list.Last!;
                list.RemoveLast();
                _internalFree(last.Value);
            }
        }
    }

    public int FreeCount => _freeList.Count;

    public int ActiveCount => _activeList.Count;

    /// <summary>The objects in use, oldest first. Change it only through the pool.</summary>
    public LinkedList<T> ActiveList => _activeList;

    /// <summary>The objects in use, oldest first; the current one may be freed during the walk.</summary>
    public IEnumerable<T> ActiveObjects => _activeList.WalkAllowingRemoval();

    /// <summary>The first free object, now the newest active one; none when all are in use.</summary>
    public T? Allocate()
    {
        var node = _freeList.First;
        if (node is null)
        {
            return null;
        }

        _freeList.Remove(node);
        _activeList.AddLast(node);
        return node.Value;
    }

    /// <summary>Returns an active object to the end of the free list; unknown objects and none are ignored.</summary>
    public void Free(T? obj)
    {
        if (obj is not null && FindActiveNode(obj) is { } node)
        {
            MoveToFree(node);
        }
    }

    /// <summary>Frees the <paramref name="count"/> oldest active objects.</summary>
    public void FreeOldest(int count = 1)
    {
        for (var i = 0; i < count && _activeList.First is { } node; i++)
        {
            MoveToFree(node);
        }
    }

    /// <summary>Frees every active object the predicate accepts, oldest first.</summary>
    public void FreeSome(Func<T, bool> wantFreePred)
    {
        var node = _activeList.First;
        while (node is not null)
        {
            var next = node.Next;
            if (wantFreePred(node.Value))
            {
                MoveToFree(node);
            }

            node = next;
        }
    }

    public void FreeAll()
    {
        while (_activeList.First is { } node)
        {
            MoveToFree(node);
        }
    }

    /// <summary>The list node that carries an item.</summary>
    protected virtual LinkedListNode<T> NodeFor(T item) => new(item);

    /// <summary>The node of an object in the active list, or none.</summary>
    protected virtual LinkedListNode<T>? FindActiveNode(T obj) => _activeList.Find(obj);

    protected bool IsInActiveList(LinkedListNode<T> node) => ReferenceEquals(node.List, _activeList);

    private void MoveToFree(LinkedListNode<T> node)
    {
        _activeList.Remove(node);
        _freeList.AddLast(node);
    }
}
