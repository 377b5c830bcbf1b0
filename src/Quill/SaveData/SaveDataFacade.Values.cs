/*
 * Forwards static calls to the global group, so that callers can store values without holding a
 * group object. Each call goes through the Global property, which runs EnsureSetUp first: the
 * first use on an engine creates the default backend if none was set, and then the group. Nothing
 * is cached here, so a change of the current engine takes effect with the next call. Saving is not
 * a plain forward like these, since the facade's Save also covers the external groups.
 */
using System.Diagnostics.CodeAnalysis;

namespace QuillEngine;

/// <summary>The global group's operations, with its results, messages and failures.</summary>
public static partial class SaveDataFacade
{
    public static bool HasKey(string key) => Global.HasKey(key);

    public static bool GetBool(string key, bool defaultValue) => Global.GetBool(key, defaultValue);

    public static int GetInt(string key, int defaultValue) => Global.GetInt(key, defaultValue);

    public static long GetLong(string key, long defaultValue) => Global.GetLong(key, defaultValue);

    public static ulong GetULong(string key, ulong defaultValue) => Global.GetULong(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => Global.GetFloat(key, defaultValue);

    public static double GetDouble(string key, double defaultValue) => Global.GetDouble(key, defaultValue);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue) => Global.GetString(key, defaultValue);

    public static DateTime GetDateTime(string key, DateTime defaultValue) => Global.GetDateTime(key, defaultValue);

    public static void SetBool(string key, bool value) => Global.SetBool(key, value);

    public static void SetInt(string key, int value) => Global.SetInt(key, value);

    public static void SetLong(string key, long value) => Global.SetLong(key, value);

    public static void SetULong(string key, ulong value) => Global.SetULong(key, value);

    public static void SetFloat(string key, float value) => Global.SetFloat(key, value);

    public static void SetDouble(string key, double value) => Global.SetDouble(key, value);

    public static void SetString(string key, string value) => Global.SetString(key, value);

    public static void SetDateTime(string key, DateTime value) => Global.SetDateTime(key, value);

    /// <summary>
    /// Called on the global group alone; the external groups in the registry are not visited.
    /// </summary>
    public static void DeleteAll() => Global.DeleteAll();

    public static void DeleteKey(string key) => Global.DeleteKey(key);
}
