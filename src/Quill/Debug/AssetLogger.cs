using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Snapshots of the assets the engine holds (textures, shaders, audio clips, meshes, materials):
/// identical assets are grouped, and a fixed-width report prints per-kind totals and one line
/// per group, largest first. Three slots keep snapshots for the debug menu, and the difference
/// between now and a saved snapshot prints with coloured signed counts.
/// </summary>
public static partial class AssetLogger
{
    public const string LOG_TAG = "[AssetLogger] ";

    private static State Saved => Engine.Current.Slot<State>();

    /// <summary>The saved snapshot slots (empty slots allowed).</summary>
    public static IReadOnlyList<Snapshot?> _savedSnapshots => Saved._slots;

    public static Snapshot CreateSnapshot() => Snapshot.Take();

    public static void SaveSnapshot(int index)
    {
        if (index < 0)
        {
            Log.Error(LOG_TAG + "SaveSnapshot: invalid slot " + index);
            return;
        }

        var slots = Saved._slots;
        while (slots.Count < index + 1)
        {
            slots.Add(null);
        }

        slots[index] = CreateSnapshot();
    }

    public static Snapshot? GetSavedSnapshot(int index)
    {
        var slots = Saved._slots;
        return index < 0 || index >= slots.Count ? null : slots[index];
    }

    /// <summary>The change from a saved snapshot to now, or none when the slot was never saved.</summary>
    public static Snapshot? GetDiffWithSavedSnapshot(int savedSnapshotIndex) =>
        GetSavedSnapshot(savedSnapshotIndex) is { } saved ? Snapshot.Diff(saved, CreateSnapshot()) : null;

    private sealed class State
    {
        public readonly List<Snapshot?> _slots = [];
    }
}
