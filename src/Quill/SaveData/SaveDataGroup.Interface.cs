using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// The interface entry points refuse every call once the facade has deleted the group; the
/// class's own operations, which the facade uses for its global group, do not check.
/// </summary>
public partial class SaveDataGroup
{
    bool ISaveDataGroup.HasKey(string key) => !RefuseDeleted() && HasKey(key);

    bool ISaveDataGroup.GetBool(string key, bool defaultValue) => RefuseDeleted() ? defaultValue : GetBool(key, defaultValue);

    int ISaveDataGroup.GetInt(string key, int defaultValue) => RefuseDeleted() ? defaultValue : GetInt(key, defaultValue);

    long ISaveDataGroup.GetLong(string key, long defaultValue) => RefuseDeleted() ? defaultValue : GetLong(key, defaultValue);

    ulong ISaveDataGroup.GetULong(string key, ulong defaultValue) => RefuseDeleted() ? defaultValue : GetULong(key, defaultValue);

    float ISaveDataGroup.GetFloat(string key, float defaultValue) => RefuseDeleted() ? defaultValue : GetFloat(key, defaultValue);

    double ISaveDataGroup.GetDouble(string key, double defaultValue) => RefuseDeleted() ? defaultValue : GetDouble(key, defaultValue);

    string? ISaveDataGroup.GetString(string key, string? defaultValue) => RefuseDeleted() ? defaultValue : GetString(key, defaultValue);

    DateTime ISaveDataGroup.GetDateTime(string key, DateTime defaultValue) => RefuseDeleted() ? defaultValue : GetDateTime(key, defaultValue);

    void ISaveDataGroup.SetBool(string key, bool value) => Unless(RefuseDeleted(), () => SetBool(key, value));

    void ISaveDataGroup.SetInt(string key, int value) => Unless(RefuseDeleted(), () => SetInt(key, value));

    void ISaveDataGroup.SetLong(string key, long value) => Unless(RefuseDeleted(), () => SetLong(key, value));

    void ISaveDataGroup.SetULong(string key, ulong value) => Unless(RefuseDeleted(), () => SetULong(key, value));

    void ISaveDataGroup.SetFloat(string key, float value) => Unless(RefuseDeleted(), () => SetFloat(key, value));

    void ISaveDataGroup.SetDouble(string key, double value) => Unless(RefuseDeleted(), () => SetDouble(key, value));

    void ISaveDataGroup.SetString(string key, string value) => Unless(RefuseDeleted(), () => SetString(key, value));

    void ISaveDataGroup.SetDateTime(string key, DateTime value) => Unless(RefuseDeleted(), () => SetDateTime(key, value));

    void ISaveDataGroup.DeleteAll() => Unless(RefuseDeleted(), DeleteAll);

    void ISaveDataGroup.DeleteKey(string key) => Unless(RefuseDeleted(), () => DeleteKey(key));

    void ISaveDataGroup.Save() => Unless(RefuseDeleted(), Save);

    private static void Unless(bool refused, Action operation)
    {
        if (!refused)
        {
            operation();
        }
    }

    private bool RefuseDeleted()
    {
        if (_pIsDeleted)
        {
            Log.Error(LOG_TAG + "Group has been deleted: " + _groupId);
        }

        return _pIsDeleted;
    }
}
