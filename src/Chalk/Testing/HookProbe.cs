using System.Runtime.CompilerServices;
using Chalk.Frame;

namespace Chalk.Testing;

/// <summary>
/// A component that writes every hook it receives into its journal, as "label.hook" (just "hook"
/// when the label is empty). A probe starts out writing into its engine's journal, so the hooks
/// run while it is being added are recorded and several probes share one order; give it a list
/// of its own to follow it alone.
/// </summary>
public class HookProbe : Component
{
    private static readonly ConditionalWeakTable<Engine, List<string>> EngineJournals = new();

    [NonSerialized]
    private List<string> _journal = EngineJournal;

    /// <summary>The journal the probes of the running engine write into unless given their own.</summary>
    public static List<string> EngineJournal => EngineJournals.GetValue(Engine.Current, static _ => []);

    public List<string> Journal
    {
        get => _journal;
        set => _journal = value;
    }

    /// <summary>The prefix of the entries; the object's name when none is set.</summary>
    public string? Label { get; set; }

    protected override void OnCreate() => Write("create");

    protected override void OnEnable() => Write("enable");

    protected override void OnStart() => Write("start");

    protected override void OnUpdate() => Write("update");

    protected override void OnLateUpdate() => Write("late");

    protected override void OnFixedUpdate() => Write("fixed");

    protected override void OnDisable() => Write("disable");

    protected override void OnDestroy() => Write("destroy");

    protected override void OnApplicationPause(bool paused) => Write(paused ? "pause:True" : "pause:False");

    protected override void OnApplicationFocus(bool focused) => Write(focused ? "focus:True" : "focus:False");

    protected override void OnApplicationQuit() => Write("quit");

    private void Write(string hook)
    {
        var label = Label ?? Name;
        _journal.Add(label.Length == 0 ? hook : $"{label}.{hook}");
    }
}
