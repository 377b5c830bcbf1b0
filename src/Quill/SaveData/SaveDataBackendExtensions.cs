namespace QuillEngine;

/// <summary>Date-time values on any backend, kept as text without time zone or kind.</summary>
public static class SaveDataBackendExtensions
{
    public static void SetDateTime(this ISaveDataBackend backend, string key, DateTime value) =>
        backend.SetString(key, StoredText.FormatDateTime(value));

    /// <summary>The date alone; the time of day is dropped.</summary>
    public static void SetDate(this ISaveDataBackend backend, string key, DateTime value) =>
        backend.SetString(key, StoredText.FormatDate(value));

    public static DateTime GetDateTime(this ISaveDataBackend backend, string key, DateTime defaultValue) =>
        StoredText.ParseDateTime(backend.GetString(key, null), defaultValue);
}
