/*
 * Keeps one preference in memory behind _pValue, using read and write functions supplied by the
 * caller. The first read asks the store and later reads return the field; a changed value is
 * written through at once, and Delete clears both the field and the key. As this is a mutable
 * struct, each copy has its own cache and can return a value that another copy has since replaced.
 */
using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// A cached typed handle on one preference key: read once, written only when the value changes.
/// </summary>
public struct PrefsValue<T>
{
    private readonly T _defaultValue;
    private readonly string _key;
    private readonly Func<string, T, T> _getValue;
    private readonly Action<string, T> _setValue;
    private readonly Func<T>? _getDefaultValue;
    private T _value;
    private bool _hasValue;

    public PrefsValue(string key, Func<string, T, T> getValue, Action<string, T> setValue, T defaultValue)
    {
        _value = default!;
        _defaultValue = defaultValue;
        _key = key;
        _getValue = getValue;
        _setValue = setValue;
        _getDefaultValue = null;
        _hasValue = false;
    }

    public PrefsValue(T value, string key, Func<string, T, T> getValue, Action<string, T> setValue, T defaultValue)
        : this(key, getValue, setValue, defaultValue)
    {
        // The given value counts as cached but is not written: reads return it without asking the
        // store.
        _value = value;
        _hasValue = true;
    }

    public PrefsValue(string key, Func<string, T, T> getValue, Action<string, T> setValue, Func<T> getDefaultValue)
        : this(key, getValue, setValue, default(T)!)
    {
        _getDefaultValue = getDefaultValue;
    }

    public PrefsValue(T value, string key, Func<string, T, T> getValue, Action<string, T> setValue, Func<T> getDefaultValue)
        : this(key, getValue, setValue, getDefaultValue)
    {
        _value = value;
        _hasValue = true;
    }

    public readonly T _pDefaultValue => _getDefaultValue is null ? _defaultValue : _getDefaultValue();

    public T _pValue
    {
        get
        {
            if (!_hasValue)
            {
                // _getValue runs only for a stored key. A default factory is called in either
                // case, because its result is also passed to _getValue.
                _value = Engine.Current.Prefs.HasKey(_key) ? _getValue(_key, _pDefaultValue) : _pDefaultValue;
                _hasValue = true;
            }

            return _value;
        }

        set
        {
            // An equal value is skipped only once something is cached, so an assignment before the
            // first read is written whatever the store holds.
            if (_hasValue && EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }

            _value = value;
            _hasValue = true;
            _setValue(_key, value);
        }
    }

    public void Delete()
    {
        _value = default!;
        // The next read asks the store again instead of returning the cleared field.
        _hasValue = false;
        Engine.Current.Prefs.DeleteKey(_key);
    }
}
