/*
 * Adapts the engine's preference store to the backend interface; the facade creates one as its
 * default backend when none was set. Types the store holds go to it directly, and the rest pass
 * through PrefsUtils, which converts them. The object has no state of its own: the store is looked
 * up through Engine.Current on each call, so one instance follows whichever engine is current.
 */
using System.Diagnostics.CodeAnalysis;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Storage;

namespace QuillEngine;

/// <summary>
/// Save data in the engine's preference store: integers, floats and strings as they are,
/// booleans as 1 or 0, 64-bit numbers and doubles as their decimal text.
/// </summary>
public sealed class SaveDataBackend_Prefs : ISaveDataBackend
{
    public const string LOG_TAG = "[SaveDataBackend_Prefs] ";

    public string _pSaveDataBackendId => "Prefs";

    private static PreferenceStore Store => Engine.Current.Prefs;

    public bool HasKey(string key) => Store.HasKey(key);

    public bool GetBool(string key, bool defaultValue) => PrefsUtils.GetBool(key, defaultValue);

    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// Stored text that is not a number, such as "abc", gives defaultValue, the same result as a
    /// missing key.
    /// </summary>
    public long GetLong(string key, long defaultValue) => PrefsUtils.GetLong(key, defaultValue);

    public ulong GetULong(string key, ulong defaultValue) => PrefsUtils.GetULong(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public double GetDouble(string key, double defaultValue) => PrefsUtils.GetDouble(key, defaultValue);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue) => Store.GetString(key, defaultValue);

    public void SetBool(string key, bool value) => PrefsUtils.SetBool(key, value);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetLong(string key, long value) => PrefsUtils.SetLong(key, value);

    public void SetULong(string key, ulong value) => PrefsUtils.SetULong(key, value);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetDouble(string key, double value) => PrefsUtils.SetDouble(key, value);

    /// <summary>
    /// A null that gets past the annotation becomes an empty string before it reaches the store;
    /// DeleteKey is the way to remove a key.
    /// </summary>
    public void SetString(string key, string value) => Store.SetString(key, value ?? string.Empty);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>The store's atomic save: a completed call survives a kill right after it.</summary>
    public void Save()
    {
        // A failed write is only logged. Save returns normally either way, so callers do not learn
        // of it.
        if (!Store.Save())
        {
            Log.Error(LOG_TAG + "Save: the preference store could not be written; the values stay in memory");
        }
    }
}
