using Chalk.Frame;
using Chalk.Storage;

namespace QuillEngine;

/// <summary>
/// Stores in the engine's preference store the value types it cannot hold itself: booleans as
/// integers, 64-bit numbers, doubles and dates as text (see <see cref="StoredText"/>).
/// </summary>
public static class PrefsUtils
{
    public delegate bool DTryParse<T>(string text, out T value);

    private static PreferenceStore Store => Engine.Current.Prefs;

    public static bool GetBool(string saveKey, bool defaultValue) => Store.GetInt(saveKey, defaultValue ? 1 : 0) != 0;

    public static void SetBool(string saveKey, bool value) => Store.SetInt(saveKey, value ? 1 : 0);

    public static long GetLong(string saveKey, long defaultValue) => GetStringAsValue<long>(saveKey, defaultValue, StoredText.TryParse);

    public static ulong GetULong(string saveKey, ulong defaultValue) => GetStringAsValue<ulong>(saveKey, defaultValue, StoredText.TryParse);

    public static double GetDouble(string saveKey, double defaultValue) => GetStringAsValue<double>(saveKey, defaultValue, StoredText.TryParse);

    public static void SetLong(string saveKey, long value) => Store.SetString(saveKey, StoredText.Format(value));

    public static void SetULong(string saveKey, ulong value) => Store.SetString(saveKey, StoredText.Format(value));

    public static void SetDouble(string saveKey, double value) => Store.SetString(saveKey, StoredText.Format(value));

    /// <summary>The stored text parsed, or the default when the key is absent or the text does not parse.</summary>
    public static T GetStringAsValue<T>(string saveKey, T defaultValue, DTryParse<T> tryParseFunc)
    {
        if (!Store.HasKey(saveKey))
        {
            return defaultValue;
        }

        return tryParseFunc(Store.GetString(saveKey, string.Empty), out var value) ? value : defaultValue;
    }

    /// <summary>Stores the value's text form (in the invariant culture where it has one).</summary>
    public static void SetValueAsString<T>(string saveKey, T value) =>
        Store.SetString(saveKey, value is IFormattable f ? f.ToString(null, StoredText.CULTURE) : value?.ToString() ?? string.Empty);

    public static DateTime GetDateTime(string key, DateTime defaultValue) => StoredText.ParseDateTime(Store.GetString(key, null), defaultValue);

    public static void SetDateTime(string key, DateTime value) => Store.SetString(key, StoredText.FormatDateTime(value));

    public static void SetDate(string key, DateTime value) => Store.SetString(key, StoredText.FormatDate(value));
}
