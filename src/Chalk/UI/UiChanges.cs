using Chalk.Frame;
namespace Chalk.UI;

/// <summary>
/// Counts changes to what the UI's layout pass and drawing order read: the setters of UI parts,
/// the enabling, disabling and destruction of UI components, new shapes of UI rectangles and the
/// moves the layout undoes. The UI runtime compares the counts with those its last pass began at
/// and skips the pass while they hold; a change that only the drawing order reads (a group's
/// alpha, a canvas's sorting) rebuilds the drawing order without a layout. One count for the
/// process, counted atomically: a change under another engine, on any thread, costs a pass here,
/// never a miss.
/// </summary>
internal static class UiChanges
{
    private static int _version;
    private static int _drawingVersion;
    private static int _poseVersion;

    /// <summary>Changes to what fits canvases to the screen and places and arranges rectangles (and what the drawing order reads).</summary>
    public static int Version => Volatile.Read(ref _version);

    /// <summary>Changes to what only the drawing order and hit testing read.</summary>
    public static int DrawingVersion => Volatile.Read(ref _drawingVersion);

    /// <summary>Changes of the local pose of any UI rectangle (writes of the same values are none).</summary>
    public static int PoseVersion => Volatile.Read(ref _poseVersion);

    /// <summary>Where the running engine's layout stands now; none without a running engine.</summary>
    public static UiStamp? Now => Engine.HasCurrent
        ? new UiStamp(Version, Transform.HierarchyVersion, Engine.Current.App.ScreenWidth, Engine.Current.App.ScreenHeight)
        : null;

    public static void Mark() => Interlocked.Increment(ref _version);

    public static void MarkDrawing() => Interlocked.Increment(ref _drawingVersion);

    public static void MarkPose() => Interlocked.Increment(ref _poseVersion);

    /// <summary>Sets a property's field and counts a change of layout when the value differs.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (Assign(ref field, value))
        {
            Mark();
        }
    }

    /// <summary>Sets a property's field and counts a change of the drawing order when the value differs.</summary>
    public static void SetDrawing<T>(ref T field, T value)
    {
        if (Assign(ref field, value))
        {
            MarkDrawing();
        }
    }

    /// <summary>Stores the value as given (a negative zero too) and tells whether it differs from the old one.</summary>
    private static bool Assign<T>(ref T field, T value)
    {
        var changed = !EqualityComparer<T>.Default.Equals(field, value);
        field = value;
        return changed;
    }
}

/// <summary>
/// The layout's change count, the count of moves in any tree and the screen size: between two
/// equal stamps nothing that fits canvases to the screen or places rectangles has changed.
/// </summary>
internal readonly record struct UiStamp(int Changes, int Tree, int Width, int Height);
