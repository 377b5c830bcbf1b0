using System.Diagnostics.CodeAnalysis;

namespace Chalk.Storage;

/// <summary>
/// The player's persistent preferences: one typed value (int, float or string) per key, kept in
/// memory and written to one file only when <see cref="Save"/> is called. A key set with another
/// type replaces the old value, and a getter asked for a different type than the stored one
/// returns its default. Used from the main thread only.
/// </summary>
public sealed partial class PreferenceStore
{
    public const string DEFAULT_FILE_NAME = "prefs.dat";

    private const string LOG_TAG = "[PreferenceStore] ";

    private readonly Dictionary<string, PreferenceValue> _values;

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>. A damaged or missing file falls back
    /// to the previous generation; bad content never throws.
    /// </summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _values = Load();
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/tumble-run, else ~/.local/share/tumble-run.</summary>
    public static string DefaultFolder =>
        Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "tumble-run");

    public string FilePath { get; }

    /// <summary>The keys currently held, for inspection pages.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.AsFloat : defaultValue;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.Text : defaultValue;

    public void SetInt(string key, int value) => _values[key] = PreferenceValue.FromInt(value);

    public void SetFloat(string key, float value) => _values[key] = PreferenceValue.FromFloat(value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = PreferenceValue.FromString(value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();
}
