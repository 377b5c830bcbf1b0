using Chalk.Frame;
namespace Chalk.Rendering;

/// <summary>The running engine's quality levels (<see cref="Engine.Quality"/>), by their usual static names.</summary>
public static class QualitySettings
{
    /// <summary>Raised with the new index when the running engine's level changes.</summary>
    public static event Action<int>? LevelChanged
    {
        add => State.LevelChanged += value;
        remove => State.LevelChanged -= value;
    }

    public static IReadOnlyList<QualityLevel> Levels => State.Levels;

    public static IEnumerable<string> Names => State.Names;

    public static int CurrentIndex => State.CurrentIndex;

    public static QualityLevel Current => State.Current;

    public static string CurrentName => State.CurrentName;

    private static QualityLevels State => Engine.Current.Quality;

    public static void SetLevel(int index) => State.SetLevel(index);

    /// <summary>Chooses a level by name (ignoring case); an unknown name leaves the level as it is and returns false.</summary>
    public static bool SetLevel(string name) => State.SetLevel(name);

    public static int IndexOf(string name) => State.IndexOf(name);

    /// <summary>Replaces the levels (names must be unique) and picks one.</summary>
    public static void SetLevels(IEnumerable<QualityLevel> levels, int current) => State.SetLevels(levels, current);

    /// <summary>The built-in levels: "Low", "Medium" and "High" (current).</summary>
    public static void ResetLevels() => State.ResetLevels();
}
