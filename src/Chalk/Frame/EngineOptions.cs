using Chalk.Input;
using Chalk.Storage;
using Chalk.Timing;
namespace Chalk.Frame;

/// <summary>How a host sets up an engine.</summary>
public sealed class EngineOptions
{
    public IClock Clock { get; init; } = new SystemClock();

    public IInputSource Input { get; init; } = new ScriptedInput();

    /// <summary>Where persistent files go; the XDG data folder when not set.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The content folder; "content" beside the application when not set.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Seed for the engine's random numbers, so runs can be repeated.</summary>
    public int Seed { get; init; }

    /// <summary>The default data folder: $XDG_DATA_HOME/tumble-run, else ~/.local/share/tumble-run.</summary>
    public static string DefaultDataFolder => PreferenceStore.DefaultFolder;

    /// <summary>The content folder shipped beside the application's assembly, never the working directory.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
