using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// A named set of typed values in a backend. The group keeps the list of its keys and their
/// types and stores that list beside the values, under <see cref="KEY_LIST_KEY"/>, so that the
/// keys survive a restart and can be listed, cleared and inspected. External groups prefix
/// their keys with the group id; the facade's global group does not.
/// </summary>
public partial class SaveDataGroup : ISaveDataGroup
{
    public const string S_LOG_TAG = "[SaveDataGroup] ";
    public const string KEY_LIST_KEY = "SDGKLK";
    public const char KEY_LIST_KEY_SEPARATOR = ';';
    public const char KEY_LIST_TYPE_SEPARATOR = ':';

    private static readonly SimpleDataSerializer s_keyListSerializer = new(KEY_LIST_KEY_SEPARATOR, KEY_LIST_TYPE_SEPARATOR, "null");

    private readonly string _groupId;
    private readonly bool _isPrefixKeys;
    private ISaveDataBackend? _nonDefaultBackend;
    private List<KeyData> _keyDataList = [];
    private Dictionary<string, KeyData> _keyDataDict = new(StringComparer.Ordinal);
    private JobCounter _keyListChanges;
    private bool _isDebugLocked;

    public SaveDataGroup(string groupId, bool isPrefixKeys)
    {
        _groupId = groupId;
        _isPrefixKeys = isPrefixKeys;
        _keyListChanges = new JobCounter(OnKeyListChanged);
        if (_pBackend is { } backend)
        {
            InitKeyData(backend);
        }
    }

    /// <summary>Raised at the start of every <see cref="Save"/>.</summary>
    public event Action? _OnPreSave;

    public string _pGroupId => _groupId;

    public string LOG_TAG => "[SaveDataGroup(" + _groupId + ")] ";

    /// <summary>Set when the facade has deleted the group; its interface then refuses every call.</summary>
    public bool _pIsDeleted { get; internal set; }

    /// <summary>The backend of this group alone; when none, the facade's default backend is used.</summary>
    public ISaveDataBackend? _pNonDefaultBackend
    {
        get => _nonDefaultBackend;
        set
        {
            Log.Info(LOG_TAG + "_pNonDefaultBackend_set: " + BackendId(value));
            if (ReferenceEquals(value, _nonDefaultBackend))
            {
                return;
            }

            _nonDefaultBackend = value;
            OnBackendChanged();
        }
    }

    public ISaveDataBackend? _pBackend => _nonDefaultBackend ?? SaveDataFacade._pDefaultBackend;

    /// <summary>The known keys in the order they became known.</summary>
    public IReadOnlyList<KeyData> _pKeyDataList => _keyDataList;

    public bool _pIsDebugLocked => _isDebugLocked;

    internal static string BackendId(ISaveDataBackend? backend) => backend?._pSaveDataBackendId ?? "null";

    public bool HasKey(string key) => _pBackend is { } backend && FindKeyData(backend, key) is not null;

    public void DeleteKey(string key)
    {
        if (_pBackend is not { } backend)
        {
            return;
        }

        if (_isDebugLocked)
        {
            Log.Warning(LOG_TAG + "DeleteKey( " + key + " ): Group debug locked");
            return;
        }

        if (FindKeyData(backend, key) is not { } data)
        {
            return;
        }

        if (data._isDebugLocked)
        {
            Log.Warning(LOG_TAG + "DeleteKey( " + key + " ): Key debug locked");
            return;
        }

        backend.DeleteKey(data._fullKey);
        RemoveKeyData(key);
    }

    public void DeleteAll()
    {
        if (_pBackend is not { } backend)
        {
            return;
        }

        if (_isDebugLocked)
        {
            Log.Warning(LOG_TAG + "DeleteAll: Group debug locked");
            return;
        }

        foreach (var data in _keyDataList)
        {
            if (data._isDebugLocked)
            {
                Log.Warning(LOG_TAG + "DeleteAll: Key debug locked: " + data._key);
            }
            else
            {
                backend.DeleteKey(data._fullKey);
            }
        }

        RemoveAllKeyData();
    }

    /// <summary>Asks the backend to make the group's values permanent; writes reach the backend at once.</summary>
    public void Save()
    {
        if (_pBackend is not { } backend)
        {
            return;
        }

        _OnPreSave?.Invoke();
        backend.Save();
    }

    private string FullKey(string key) => _isPrefixKeys ? _groupId + "_" + key : key;

    private void OnBackendChanged()
    {
        var backend = _pBackend;
        Log.Info(LOG_TAG + "OnBackendChanged: " + BackendId(backend));
        if (backend is not null)
        {
            InitKeyData(backend);
        }
    }
}
