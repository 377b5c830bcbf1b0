/*
 * Contract for a typed key/value store of save data, in which setters and deletions are followed
 * by Save to make them permanent.
 */
using System.Diagnostics.CodeAnalysis;

namespace QuillEngine;

/// <summary>Where save data is kept: typed values under string keys, made permanent by <see cref="Save"/>.</summary>
public interface ISaveDataBackend
{
    string _pSaveDataBackendId { get; }

    bool HasKey(string key);

    bool GetBool(string key, bool defaultValue);

    int GetInt(string key, int defaultValue);

    long GetLong(string key, long defaultValue);

    ulong GetULong(string key, ulong defaultValue);

    float GetFloat(string key, float defaultValue);

    double GetDouble(string key, double defaultValue);

    /// <summary>
    /// Promises the compiler a non-null result whenever the default is non-null, so such callers
    /// need no null check and implementations must honour it.
    /// </summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    string? GetString(string key, string? defaultValue);

    void SetBool(string key, bool value);

    void SetInt(string key, int value);

    void SetLong(string key, long value);

    void SetULong(string key, ulong value);

    void SetFloat(string key, float value);

    void SetDouble(string key, double value);

    void SetString(string key, string value);

    /// <summary>
    /// SetString takes no null, so removing an entry goes through here.
    /// </summary>
    void DeleteKey(string key);

    /// <summary>Makes every earlier write permanent.</summary>
    void Save();
}
