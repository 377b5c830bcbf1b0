using System.Globalization;
using Chalk.Logging;

namespace QuillEngine;

public partial class SaveDataGroup
{
    /// <summary>Rebuilds the key data from the key list stored in the backend.</summary>
    private void InitKeyData(ISaveDataBackend backend)
    {
        Log.Info(LOG_TAG + "InitKeyData");
        _keyDataList = [];
        _keyDataDict = new Dictionary<string, KeyData>(StringComparer.Ordinal);
        _keyListChanges = new JobCounter(OnKeyListChanged);

        var text = backend.GetString(FullKey(KEY_LIST_KEY), null);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Log.Info(LOG_TAG + "InitKeyData: " + text);
        _keyListChanges.BeginJob();
        s_keyListSerializer.DeserializePairs(text, null, (_, key, typeText) =>
        {
            var typeData = FindValueTypeData(typeText);
            if (typeData is null)
            {
                Log.Error(LOG_TAG + "DeserializeKeyList: Failed to find value type data for deserialized value type: " + (typeText ?? "null"));
                return;
            }

            EnsureKeyData(backend, key, typeData._valueType);
        });
        _keyListChanges.EndJob();

        ValidateKeyData(backend);
    }

    /// <summary>Drops listed keys whose values are gone from the backend, with one list write at the end.</summary>
    private void ValidateKeyData(ISaveDataBackend backend)
    {
        var batching = false;
        var i = 0;
        while (i < _keyDataList.Count)
        {
            if (backend.HasKey(_keyDataList[i]._fullKey))
            {
                i++;
                continue;
            }

            if (!batching)
            {
                batching = true;
                _keyListChanges.BeginJob();
            }

            RemoveKeyDataAt(i);
        }

        if (batching)
        {
            _keyListChanges.EndJob();
        }
    }

    /// <summary>The known key data, adopting a key that the backend holds but the list does not.</summary>
    private KeyData? FindKeyData(ISaveDataBackend backend, string key)
    {
        if (_keyDataDict.TryGetValue(key, out var data))
        {
            return data;
        }

        var fullKey = FullKey(key);
        if (!backend.HasKey(fullKey))
        {
            return null;
        }

        // Written by an older build or by hand: listed from now on, its type settled by the next write.
        data = new KeyData(key, fullKey, EValueType.UNKNOWN);
        AppendKeyData(data);
        return data;
    }

    private KeyData EnsureKeyData(ISaveDataBackend backend, string key, EValueType valueType)
    {
        var data = FindKeyData(backend, key);
        if (data is not null)
        {
            if (data._valueType == EValueType.UNKNOWN)
            {
                data._valueType = valueType;
                return data;
            }

            if (data._valueType == valueType)
            {
                return data;
            }

            // The stored value is left for the write that follows to overwrite.
            Log.Error(LOG_TAG + "EnsureKeyData: Value type mismatch for key: " + key + "(" + data._valueType + " != " + valueType + ")");
            RemoveKeyData(key);
        }

        data = new KeyData(key, FullKey(key), valueType);
        AppendKeyData(data);
        return data;
    }

    private void AppendKeyData(KeyData data)
    {
        _keyListChanges.BeginJob();
        _keyDataList.Add(data);
        _keyDataDict[data._key] = data;
        _keyListChanges.EndJob();
    }

    private void RemoveKeyData(string key)
    {
        if (!_keyDataDict.ContainsKey(key))
        {
            return;
        }

        var index = _keyDataList.FindIndex(d => d._key == key);
        Log.Info(LOG_TAG + "RemoveKeyData: " + key + " @ " + (index < 0 ? _keyDataList.Count : index).ToString(CultureInfo.InvariantCulture));
        _keyListChanges.BeginJob();
        _keyDataDict.Remove(key);
        if (index >= 0)
        {
            _keyDataList.RemoveAt(index);
        }

        _keyListChanges.EndJob();
    }

    private void RemoveKeyDataAt(int index)
    {
        var key = _keyDataList[index]._key;
        Log.Info(LOG_TAG + "RemoveKeyData: " + key + " @ " + index.ToString(CultureInfo.InvariantCulture));
        _keyListChanges.BeginJob();
        _keyDataList.RemoveAt(index);
        _keyDataDict.Remove(key);
        _keyListChanges.EndJob();
    }

    private void RemoveAllKeyData()
    {
        Log.Info(LOG_TAG + "RemoveAllKeyData");
        _keyListChanges.BeginJob();
        _keyDataList.Clear();
        _keyDataDict.Clear();
        _keyListChanges.EndJob();
    }

    private string SerializeKeyList() => s_keyListSerializer.SerializePairs(
        _keyDataList.Count,
        i => _keyDataList[i]._key,
        i =>
        {
            var typeData = FindValueTypeData(_keyDataList[i]._valueType);
            if (typeData is null)
            {
                Log.Error(LOG_TAG + "SerializeKeyList: Failed to find value type data for value type: " + _keyDataList[i]._valueType);
            }

            return typeData?._serializedTypeId;
        });

    /// <summary>
    /// Writes the key list through the group's own string write. The first time, that write adds
    /// the key-list key itself to the list, which writes the list once more from inside (nested);
    /// the outer write then stores the text computed before, so the stored list catches up with
    /// the key-list entry at the next change.
    /// </summary>
    private void OnKeyListChanged()
    {
        var text = SerializeKeyList();
        Log.Info(LOG_TAG + "OnKeyListChanged: " + text);
        if (text.Length == 0)
        {
            return;
        }

        SetString(KEY_LIST_KEY, text);
    }
}
