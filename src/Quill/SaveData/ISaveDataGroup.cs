/*
 * Declares the typed key-value contract under which SaveDataFacade hands out its groups from
 * CreateSaveDataGroup and FindOrCreateSaveDataGroup. Getters take the caller's default and do not
 * report whether it was used, so HasKey is the way to tell a stored value from a fallback.
 */
using System.Diagnostics.CodeAnalysis;

namespace QuillEngine;

/// <summary>A named set of typed persistent values.</summary>
public interface ISaveDataGroup
{
    bool HasKey(string key);

    bool GetBool(string key, bool defaultValue);

    int GetInt(string key, int defaultValue);

    long GetLong(string key, long defaultValue);

    ulong GetULong(string key, ulong defaultValue);

    float GetFloat(string key, float defaultValue);

    double GetDouble(string key, double defaultValue);

    /// <summary>
    /// A caller that passes a non-null default can use the result without a null check.
    /// </summary>
    [return: NotNullIfNotNull(nameof(defaultValue))]
    string? GetString(string key, string? defaultValue);

    DateTime GetDateTime(string key, DateTime defaultValue);

    void SetBool(string key, bool value);

    void SetInt(string key, int value);

    void SetLong(string key, long value);

    void SetULong(string key, ulong value);

    void SetFloat(string key, float value);

    void SetDouble(string key, double value);

    void SetString(string key, string value);

    void SetDateTime(string key, DateTime value);

    void DeleteAll();

    void DeleteKey(string key);

    void Save();
}
