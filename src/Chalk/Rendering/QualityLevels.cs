using Chalk.Logging;
namespace Chalk.Rendering;

/// <summary>
/// An engine's named quality levels and the current one. Levels are read, and chosen by index or
/// name; the desktop renderer applies the current one every frame.
/// </summary>
public sealed class QualityLevels
{
    private readonly List<QualityLevel> _levels = [];
    private int _current;

    internal QualityLevels() => ResetLevels();

    /// <summary>Raised with the new index when the level changes.</summary>
    public event Action<int>? LevelChanged;

    public IReadOnlyList<QualityLevel> Levels => _levels;

    public IEnumerable<string> Names => _levels.Select(l => l.Name);

    public int CurrentIndex => _current;

    public QualityLevel Current => _levels[_current];

    public string CurrentName => Current.Name;

    public void SetLevel(int index)
    {
        if ((uint)index >= (uint)_levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_levels.Count} quality levels.");
        }

        if (index == _current)
        {
            return;
        }

        _current = index;
        LevelChanged?.Invoke(index);
    }

    /// <summary>Chooses a level by name (ignoring case); an unknown name leaves the level as it is and returns false.</summary>
    public bool SetLevel(string name)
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

    public int IndexOf(string name) => _levels.FindIndex(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Replaces the levels (names must be unique) and picks one.</summary>
    public void SetLevels(IEnumerable<QualityLevel> levels, int current)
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
        _levels.Clear();
        _levels.AddRange(list);
        _current = current;
        LevelChanged?.Invoke(current);
    }

    /// <summary>The built-in levels: "Low", "Medium" and "High" (current).</summary>
    public void ResetLevels() => SetLevels(
    [
        new QualityLevel("Low", ShadowResolution: 0, AntiAliasing: 0, RenderScale: 0.75f),
        new QualityLevel("Medium", ShadowResolution: 1024, AntiAliasing: 0, RenderScale: 1f),
        new QualityLevel("High", ShadowResolution: 2048, AntiAliasing: 4, RenderScale: 1f),
    ], current: 2);
}
