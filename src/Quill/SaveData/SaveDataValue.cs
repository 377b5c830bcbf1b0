namespace QuillEngine;

/// <summary>
/// A cached typed handle on one save-data key: read once through its read function, written
/// through its write function only when the value changes.
/// </summary>
public struct SaveDataValue<T>
{
    private readonly ISaveDataGroup? _group;
    private readonly T _defaultValue;
    private readonly string _key;
    private readonly Func<string, T, T> _getValue;
    private readonly Action<string, T> _setValue;
    private readonly Func<T>? _getDefaultValue;
    private T _value;
    private bool _hasValue;

    public SaveDataValue(string key, Func<string, T, T> getValue, Action<string, T> setValue, T defaultValue, ISaveDataGroup? group)
        : this(default!, false, key, getValue, setValue, defaultValue, null, group)
    {
    }

    public SaveDataValue(string key, Func<string, T, T> getValue, Action<string, T> setValue, T defaultValue, string groupID)
        : this(key, getValue, setValue, defaultValue, FindGroup(groupID))
    {
    }

    public SaveDataValue(string key, Func<string, T, T> getValue, Action<string, T> setValue, Func<T> getDefaultValue, ISaveDataGroup? group)
        : this(default!, false, key, getValue, setValue, default!, getDefaultValue, group)
    {
    }

    public SaveDataValue(string key, Func<string, T, T> getValue, Action<string, T> setValue, Func<T> getDefaultValue, string groupID)
        : this(key, getValue, setValue, getDefaultValue, FindGroup(groupID))
    {
    }

    public SaveDataValue(T value, string key, Func<string, T, T> getValue, Action<string, T> setValue, T defaultValue, ISaveDataGroup? group)
        : this(value, true, key, getValue, setValue, defaultValue, null, group)
    {
    }

    public SaveDataValue(T value, string key, Func<string, T, T> getValue, Action<string, T> setValue, T defaultValue, string groupID)
        : this(value, key, getValue, setValue, defaultValue, FindGroup(groupID))
    {
    }

    public SaveDataValue(T value, string key, Func<string, T, T> getValue, Action<string, T> setValue, Func<T> getDefaultValue, ISaveDataGroup? group)
        : this(value, true, key, getValue, setValue, default!, getDefaultValue, group)
    {
    }

    public SaveDataValue(T value, string key, Func<string, T, T> getValue, Action<string, T> setValue, Func<T> getDefaultValue, string groupID)
        : this(value, key, getValue, setValue, getDefaultValue, FindGroup(groupID))
    {
    }

    private SaveDataValue(T value, bool hasValue, string key, Func<string, T, T> getValue, Action<string, T> setValue, T defaultValue, Func<T>? getDefaultValue, ISaveDataGroup? group)
    {
        _group = group;
        _value = value;
        _defaultValue = defaultValue;
        _key = key;
        _getValue = getValue;
        _setValue = setValue;
        _getDefaultValue = getDefaultValue;
        _hasValue = hasValue;
    }

    public readonly T _pDefaultValue => _getDefaultValue is null ? _defaultValue : _getDefaultValue();

    /// <summary>
    /// The value, read on first use. Whether it is stored is asked of the global group whatever
    /// the handle's group, because the system's values are read and written through the global
    /// functions.
    /// </summary>
    public T _pValue
    {
        get
        {
            if (!_hasValue)
            {
                _value = SaveDataFacade.HasKey(_key) ? _getValue(_key, _pDefaultValue) : _pDefaultValue;
                _hasValue = true;
            }

            return _value;
        }

        set
        {
            if (_hasValue && EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }

            _value = value;
            _hasValue = true;
            _setValue(_key, value);
        }
    }

    /// <summary>Forgets the cached value and deletes the key from the handle's group, or from the global group without one.</summary>
    public void Delete()
    {
        _value = default!;
        _hasValue = false;
        if (_group is not null)
        {
            _group.DeleteKey(_key);
        }
        else
        {
            SaveDataFacade.DeleteKey(_key);
        }
    }

    private static ISaveDataGroup FindGroup(string groupID) => SaveDataFacade.FindOrCreateSaveDataGroup(groupID, null);
}
