namespace Chalk.Frame;

public sealed partial class Engine
{
    private static int _slotTypes;
    private object?[] _slots = new object?[32];

    /// <summary>
    /// The engine's one <typeparamref name="T"/>, made on first use and gone with the engine: the
    /// place for state that belongs to one engine (a facade's registry, a cache, a system). A
    /// slot that is an <see cref="EngineSystem"/> is also added to the frame. Two engines never
    /// share a slot. A read is an array index: no lookup, no allocation.
    /// </summary>
    public T Slot<T>() where T : class, new()
    {
        var index = SlotIndex<T>.VALUE;
        var slots = _slots;
        return index < slots.Length && slots[index] is T value ? value : CreateSlot<T>(index);
    }

    /// <summary>The slot's value when it was made already; none otherwise (nothing is made).</summary>
    public T? SlotIfMade<T>() where T : class, new()
    {
        var index = SlotIndex<T>.VALUE;
        return index < _slots.Length ? _slots[index] as T : null;
    }

    private T CreateSlot<T>(int index) where T : class, new()
    {
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }

        var value = new T();
        _slots[index] = value;
        if (value is EngineSystem system)
        {
            AddSystem(system);
        }

        return value;
    }

    /// <summary>A number per slot type, handed out once for the process.</summary>
    private static class SlotIndex<T>
    {
        public static readonly int VALUE = Interlocked.Increment(ref _slotTypes) - 1;
    }
}
