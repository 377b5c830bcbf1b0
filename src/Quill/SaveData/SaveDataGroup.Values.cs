using System.Diagnostics.CodeAnalysis;
using Chalk.Logging;

namespace QuillEngine;

public partial class SaveDataGroup
{
    public bool GetBool(string key, bool defaultValue) => Read(key, defaultValue, (b, k) => b.GetBool(k, defaultValue));

    public int GetInt(string key, int defaultValue) => Read(key, defaultValue, (b, k) => b.GetInt(k, defaultValue));

    public long GetLong(string key, long defaultValue) => Read(key, defaultValue, (b, k) => b.GetLong(k, defaultValue));

    public ulong GetULong(string key, ulong defaultValue) => Read(key, defaultValue, (b, k) => b.GetULong(k, defaultValue));

    public float GetFloat(string key, float defaultValue) => Read(key, defaultValue, (b, k) => b.GetFloat(k, defaultValue));

    public double GetDouble(string key, double defaultValue) => Read(key, defaultValue, (b, k) => b.GetDouble(k, defaultValue));

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue) => Read(key, defaultValue, (b, k) => b.GetString(k, defaultValue));

    public DateTime GetDateTime(string key, DateTime defaultValue) => Read(key, defaultValue, (b, k) => b.GetDateTime(k, defaultValue));

    public void SetBool(string key, bool value) => Write(nameof(SetBool), key, EValueType.BOOL, (b, k) => b.SetBool(k, value));

    public void SetInt(string key, int value) => Write(nameof(SetInt), key, EValueType.INT, (b, k) => b.SetInt(k, value));

    public void SetLong(string key, long value) => Write(nameof(SetLong), key, EValueType.LONG, (b, k) => b.SetLong(k, value));

    public void SetULong(string key, ulong value) => Write(nameof(SetULong), key, EValueType.ULONG, (b, k) => b.SetULong(k, value));

    public void SetFloat(string key, float value) => Write(nameof(SetFloat), key, EValueType.FLOAT, (b, k) => b.SetFloat(k, value));

    public void SetDouble(string key, double value) => Write(nameof(SetDouble), key, EValueType.DOUBLE, (b, k) => b.SetDouble(k, value));

    public void SetString(string key, string value) => Write(nameof(SetString), key, EValueType.STRING, (b, k) => b.SetString(k, value ?? string.Empty));

    public void SetDateTime(string key, DateTime value) => Write(nameof(SetDateTime), key, EValueType.DATE_TIME, (b, k) => b.SetDateTime(k, value));

    /// <summary>Keys are stored unescaped in the key list, so its separators are programming errors.</summary>
    private static void ValidateKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Contains(KEY_LIST_TYPE_SEPARATOR, StringComparison.Ordinal) || key.Contains(KEY_LIST_KEY_SEPARATOR, StringComparison.Ordinal))
        {
            throw new ArgumentException("Invalid save data key: " + key);
        }
    }

    private T Read<T>(string key, T defaultValue, Func<ISaveDataBackend, string, T> read)
    {
        if (_pBackend is not { } backend || FindKeyData(backend, key) is not { } data)
        {
            return defaultValue;
        }

        return read(backend, data._fullKey);
    }

    private void Write(string operation, string key, EValueType valueType, Action<ISaveDataBackend, string> write)
    {
        ValidateKey(key);
        if (_pBackend is not { } backend)
        {
            Log.Error(LOG_TAG + operation + "( " + key + " ): No backend");
            return;
        }

        if (_isDebugLocked)
        {
            Log.Warning(LOG_TAG + operation + "( " + key + " ): Group debug locked");
            return;
        }

        var data = EnsureKeyData(backend, key, valueType);
        if (data._isDebugLocked)
        {
            Log.Warning(LOG_TAG + operation + "( " + key + " ): Key debug locked");
            return;
        }

        write(backend, data._fullKey);
    }
}
