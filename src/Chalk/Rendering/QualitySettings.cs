namespace Chalk;

/// <summary>
/// The named quality levels and the current one. Levels are read, and chosen by index or name;
/// the desktop renderer applies the current one every frame.
/// </summary>
public static class QualitySettings
{
    private static readonly List<QualityLevel> LevelList = [];
    private static int _current;

    static QualitySettings() => ResetLevels();

    /// <summary>Raised with the new index when the level changes.</summary>
    public static event Action<int>? LevelChanged;

    public static IReadOnlyList<QualityLevel> Levels => LevelList;

    public static IEnumerable<string> Names => LevelList.Select(l => l.Name);

    public static int CurrentIndex => _current;

    public static QualityLevel Current => LevelList[_current];

    public static string CurrentName => Current.Name;

    public static void SetLevel(int index)
    {
        if ((uint)index >= (uint)LevelList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {LevelList.Count} quality levels.");
        }

        if (index == _current)
        {
            return;
        }

        _current = index;
        LevelChanged?.Invoke(index);
    }

    /// <summary>Chooses a level by name (ignoring case); an unknown name leaves the level as it is and returns false.</summary>
    public static bool SetLevel(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Log.Warning($"[QualitySettings] No quality level named '{name}'; keeping '{CurrentName}'.");
            return false;
        }

        SetLevel(index);
        return true;
    }

    public static int IndexOf(string name) => LevelList.FindIndex(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Replaces the levels (names must be unique) and picks one.</summary>
    public static void SetLevels(IEnumerable<QualityLevel> levels, int current)
    {
        var list = levels.ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        }

        if (list.Select(l => l.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count() != list.Count)
        {
            throw new ArgumentException("Quality level names must be unique.", nameof(levels));
        }

        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)current, (uint)list.Count, nameof(current));
        LevelList.Clear();
        LevelList.AddRange(list);
        _current = current;
        LevelChanged?.Invoke(current);
    }

    /// <summary>The built-in levels: "Low", "Medium" and "High" (current).</summary>
    public static void ResetLevels() => SetLevels(
    [
        new QualityLevel("Low", ShadowResolution: 0, AntiAliasing: 0, RenderScale: 0.75f),
        new QualityLevel("Medium", ShadowResolution: 1024, AntiAliasing: 0, RenderScale: 1f),
        new QualityLevel("High", ShadowResolution: 2048, AntiAliasing: 4, RenderScale: 1f),
    ], current: 2);
}
