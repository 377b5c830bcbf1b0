namespace QuillEngine;

/// <summary>Hands out 0, 1, 2 and so on.</summary>
public sealed class SimpleIntegerIdGenerator
{
    private int _next;

    /// <summary>The next id; each read takes one.</summary>
    public int _pNew => _next++;

    public void Reset() => _next = 0;
}
