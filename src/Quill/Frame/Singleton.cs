namespace QuillEngine;

/// <summary>
/// A holder that accepts one reference and refuses a second until it is unset. A destroyed
/// engine object counts as none.
/// </summary>
public sealed class Singleton<T>
    where T : class
{
    private T? _instance;

    /// <summary>Writing a value sets it (if empty); writing none unsets the current value.</summary>
    public T? _pInstance
    {
        get => Liveness.IsNone(_instance) ? null : _instance;
        set
        {
            if (value is not null)
            {
                Set(value);
            }
            else
            {
                Unset(_instance);
            }
        }
    }

    public bool _pExists => !Liveness.IsNone(_instance);

    public bool Set(T? inst) => Set(ref _instance, inst);

    public bool Unset(T? inst) => Unset(ref _instance, inst);

    /// <summary>Stores <paramref name="inst"/> only if it is present and the field is empty.</summary>
    public static bool Set(ref T? field, T? inst)
    {
        if (inst is null || !Liveness.IsNone(field))
        {
            return false;
        }

        field = inst;
        return true;
    }

    /// <summary>Clears the field only if <paramref name="inst"/> is present and is the stored reference.</summary>
    public static bool Unset(ref T? field, T? inst)
    {
        if (inst is null || !ReferenceEquals(field, inst))
        {
            return false;
        }

        field = null;
        return true;
    }
}
