namespace QuillEngine;

/// <summary>Destroys objects of one type on behalf of whoever holds them.</summary>
public interface IObjectDestroyer<in T>
{
    void DestroyObject(T obj);
}

/// <summary>A component managed by an <see cref="InstanceManager{T}"/>: it carries its own list node.</summary>
public interface IInstance<T>
    where T : class
{
    /// <summary>The node that holds this instance in its manager's list; made once, with the instance.</summary>
    LinkedListNode<T> _pInstanceListNode { get; }

    /// <summary>The manager that owns the instance, or none while it is free.</summary>
    IObjectDestroyer<T>? _pInstanceDestroyer { get; set; }

    void OnInstanceCreated();

    void OnDestroyInstance();
}
