namespace QuillEngine;

internal static class LinkedListWalk
{
    /// <summary>
    /// The list's values from first to last. Each node's successor is read before its value is
    /// handed out, so the current value may be removed from the list during the walk.
    /// </summary>
    public static IEnumerable<T> WalkAllowingRemoval<T>(this LinkedList<T> list)
    {
        var node = list.First;
        while (node is not null)
        {
            var next = node.Next;
            yield return node.Value;
            node = next;
        }
    }
}
