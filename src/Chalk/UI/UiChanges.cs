using Chalk.Frame;
namespace Chalk.UI;

/// <summary>
/// One engine's record of changes to what its UI's layout pass and drawing order read. A change
/// of layout marks the rectangle it concerns (a setter of a UI part marks the part's rectangle);
/// the layout pass then lays out again only the marked rectangles, each with its subtree and, when
/// it is a child of a layout group, with the group's row or column. A change that only the drawing
/// order reads (a group's alpha, a canvas's sorting) rebuilds the drawing order without a layout,
/// and a change of structure (a move in a tree, a part switched on or off) rebuilds it and checks
/// which canvases are roots. A change of what every canvas is fitted by (a scaler) lays out all.
/// </summary>
internal sealed class UiChanges
{
    private readonly List<RectTransform> _marked = [];
    private long _sequence;

    /// <summary>Changes to what places and arranges rectangles.</summary>
    public int Version { get; private set; }

    /// <summary>Changes to what only the drawing order and hit testing read.</summary>
    public int DrawingVersion { get; private set; }

    /// <summary>Moves in trees and parts switched on, off or destroyed.</summary>
    public int StructureVersion { get; private set; }

    /// <summary>Changes of the local pose of any UI rectangle (writes of the same values are none).</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Changes of the shape of any UI rectangle (anchors, pivot, size).</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Set when everything is to be laid out again, whatever is marked.</summary>
    public bool All { get; private set; }

    /// <summary>The rectangles marked since the layout last took them, each once.</summary>
    public IReadOnlyList<RectTransform> Marked => _marked;

    /// <summary>A count that grows with every rectangle laid out, to tell what a pass has reached.</summary>
    public long Sequence => _sequence;

    public void Mark(RectTransform rect)
    {
        Version++;
        if (!rect.IsMarked)
        {
            rect.IsMarked = true;
            _marked.Add(rect);
        }
    }

    /// <summary>Marks a rectangle whose anchors, pivot or size changed.</summary>
    public void MarkShape(RectTransform rect)
    {
        ShapeVersion++;
        Mark(rect);
    }

    public void MarkAll()
    {
        Version++;
        All = true;
    }

    public void MarkDrawing() => DrawingVersion++;

    public void MarkStructure()
    {
        Version++;
        StructureVersion++;
    }

    public void MarkPose() => PoseVersion++;

    /// <summary>Stamps a rectangle as laid out now.</summary>
    public void LaidOut(RectTransform rect) => rect.LaidOutAt = ++_sequence;

    /// <summary>Hands the marked rectangles to the layout and starts a new record (marks made while laying out go to it).</summary>
    public void TakeMarked(List<RectTransform> into)
    {
        into.Clear();
        into.AddRange(_marked);
        foreach (var rect in _marked)
        {
            rect.IsMarked = false;
        }

        _marked.Clear();
        All = false;
    }

    /// <summary>The record of the engine a UI part belongs to; none before it is on an object.</summary>
    public static UiChanges? Of(Component part) =>
        part.IsAttached && part.SceneObject.KnownEngine is { } engine ? engine.Slot<UiRuntime>().Changes : null;

    /// <summary>Marks the rectangle of a UI part, and the drawing order with it when <paramref name="drawing"/> is set.</summary>
    public static void Mark(Component part, bool drawing = false)
    {
        if (Of(part) is not { } changes)
        {
            return;
        }

        if (part.Transform is RectTransform rect)
        {
            changes.Mark(rect);
        }

        if (drawing)
        {
            changes.MarkDrawing();
        }
    }

    /// <summary>Counts a change that only the drawing order reads.</summary>
    public static void MarkDrawing(Component part) => Of(part)?.MarkDrawing();

    /// <summary>Counts a change of structure: a part switched on, off or destroyed.</summary>
    public static void MarkStructure(Component part)
    {
        if (Of(part) is not { } changes)
        {
            return;
        }

        changes.MarkStructure();
        changes.MarkDrawing();
        if (part.Transform is RectTransform rect)
        {
            changes.Mark(rect);
        }
    }

    /// <summary>Sets a property's field and marks the part's rectangle when the value differs.</summary>
    public static void Set<T>(Component part, ref T field, T value)
    {
        if (Assign(ref field, value))
        {
            Mark(part);
        }
    }

    /// <summary>Sets a property's field and counts a change of the drawing order when the value differs.</summary>
    public static void SetDrawing<T>(Component part, ref T field, T value)
    {
        if (Assign(ref field, value))
        {
            MarkDrawing(part);
        }
    }

    /// <summary>Sets a property's field and lays out everything when the value differs (what fits canvases to the screen).</summary>
    public static void SetAll<T>(Component part, ref T field, T value)
    {
        if (Assign(ref field, value))
        {
            Of(part)?.MarkAll();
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
/// The layout's change count, the count of moves in trees and the screen size: between two
/// equal stamps nothing that fits canvases to the screen or places rectangles has changed.
/// </summary>
internal readonly record struct UiStamp(int Changes, int Tree, int Width, int Height)
{
    public static UiStamp Of(Engine engine)
    {
        var changes = engine.Slot<UiRuntime>().Changes;
        return new UiStamp(changes.Version, changes.StructureVersion, engine.App.ScreenWidth, engine.App.ScreenHeight);
    }
}
