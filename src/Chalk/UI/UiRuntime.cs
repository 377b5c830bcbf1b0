using Chalk.Frame;
using Chalk.Scenes;
using Chalk.UI.Events;
using Chalk.UI.Immediate;
using Chalk.UI.Layout;
namespace Chalk.UI;

/// <summary>
/// The engine's UI: the enabled canvases, the layout pass that fits root canvases to the screen
/// and places rectangles, and the list of graphics in drawing order that the renderer draws and
/// the event system hit-tests from the top down. Installed with the event system and the
/// immediate-mode GUI the first time a UI part is used. The pass lays out only what was marked
/// since the last one (see <see cref="UiChanges"/>): a marked rectangle with its subtree, or, for
/// a child of a layout group, the group with its children; a group whose own size changes while
/// it arranges marks itself, so the marks climb to the first group whose size holds. Moving a
/// rectangle alone needs no pass, as what lies under it moves with it.
/// </summary>
internal sealed partial class UiRuntime : EngineSystem
{
    private readonly List<Canvas> _canvases = [];

    // The root canvases the last pass laid out: a canvas that becomes a root (switched on, or its
    // holder moved out from under another canvas) is laid out whole.
    private readonly List<Canvas> _roots = [];
    private readonly List<Canvas> _rootsNow = [];
    private readonly List<RectTransform> _taken = [];
    private readonly List<(int Depth, RectTransform Rect)> _layoutRoots = [];
    private readonly Comparison<(int Depth, RectTransform Rect)> _byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    // What the last pass was made from, to tell whether another would change anything.
    private int _passes;
    private bool _laidOutOnce;
    private (int Width, int Height) _screenAtPass;
    private int _structureAtPass;
    private int _drawingAtPass;
    private bool _maskLaidOut;

    // A pass that changes what it reads marks again; a layout that never settles stops here.
    private const int MAX_SETTLING_PASSES = 8;

    public UiRuntime()
    {
    }

    public override int Order => 1000;

    public EventSystem Events { get; private set; } = null!;

    public GuiSystem Gui { get; private set; } = null!;

    /// <summary>This engine's record of UI changes.</summary>
    public UiChanges Changes { get; } = new();

    /// <summary>Where this engine's layout stands now.</summary>
    public UiStamp Now => new(Changes.Version, Changes.StructureVersion, Engine.App.ScreenWidth, Engine.App.ScreenHeight);

    /// <summary>How many rectangles the layout has placed so far, to see what a change costs (for tests).</summary>
    internal long LaidOutCount { get; private set; }

    protected internal override void OnAdded()
    {
        Events = Engine.AddSystem(new EventSystem(this));
        Gui = Engine.AddSystem(new GuiSystem());
    }

    // The list changes as canvases are switched on and off, which counts as a change of theirs.
    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// A transform moved in its tree (a new parent, a new place among siblings, taken out by
    /// destruction): the drawing order follows trees, the group it left or joined arranges again.
    /// </summary>
    internal void TreeChanged(Transform moved, Transform? oldParent)
    {
        Changes.MarkStructure();
        Changes.MarkDrawing();
        if (moved is RectTransform rect && moved.SceneObject.IsAlive)
        {
            Changes.Mark(rect);
        }

        if (oldParent is RectTransform old && old.SceneObject.GetComponent<LayoutGroup>() is not null)
        {
            Changes.Mark(old);
        }
    }

    /// <summary>
    /// Lays out what was marked and rebuilds the drawing order when anything it is made from has
    /// changed since the last pass (only the drawing order when nothing else did); runs before
    /// input handling and before drawing.
    /// </summary>
    public void Refresh()
    {
        var screen = (Engine.App.ScreenWidth, Engine.App.ScreenHeight);
        if (!_laidOutOnce || Changes.All || screen != _screenAtPass)
        {
            Rebuild();
            return;
        }

        var structureChanged = _structureAtPass != Changes.StructureVersion;
        if (structureChanged)
        {
            _structureAtPass = Changes.StructureVersion;
            MarkNewRoots();
        }

        _maskLaidOut = false;
        Settle();
        if (structureChanged || _maskLaidOut || _drawingAtPass != Changes.DrawingVersion || AnyMaskMoved())
        {
            _drawingAtPass = Changes.DrawingVersion;
            BuildDrawList();
            _passes++;
        }
    }

    /// <summary>Places every rectangle and rebuilds the drawing order, changed or not.</summary>
    internal void Rebuild()
    {
        var w = Engine.App.ScreenWidth;
        var h = Engine.App.ScreenHeight;
        _laidOutOnce = true;
        _screenAtPass = (w, h);
        _structureAtPass = Changes.StructureVersion;
        _drawingAtPass = Changes.DrawingVersion;

        // Marks made before the pass are all answered by it; those it makes itself are taken by
        // the settling passes after it.
        Changes.TakeMarked(_taken);
        CollectRoots(_roots);
        Engine.InUiLayoutPass = true;
        try
        {
            foreach (var canvas in _roots)
            {
                canvas.FitToScreen(w, h);
                LayOut(canvas.RectTransform);
            }
        }
        finally
        {
            Engine.InUiLayoutPass = false;
        }

        Settle();
        BuildDrawList();
        _passes++;
    }

    protected internal override void OnInputRead() => Refresh();

    protected internal override void OnBeforeRender() => Refresh();

    protected internal override void OnSceneUnloaded(Scene scene) => _canvases.RemoveAll(c => !c.IsAlive);

    /// <summary>Lays out the marked rectangles, again while laying out marks more, up to a bound.</summary>
    private void Settle()
    {
        for (var pass = 0; pass < MAX_SETTLING_PASSES && Changes.Marked.Count > 0; pass++)
        {
            Changes.TakeMarked(_taken);
            _layoutRoots.Clear();
            foreach (var rect in _taken)
            {
                if (!rect.SceneObject.IsAlive)
                {
                    continue;
                }

                var root = rect.Parent is RectTransform { SceneObject: var parent } p && parent.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } ? p : rect;
                if (InLaidOutTree(root, out var depth))
                {
                    _layoutRoots.Add((depth, root));
                }
            }

            if (_layoutRoots.Count == 0)
            {
                continue;
            }

            // Top-down, so that a rectangle under another marked one is laid out once, with it.
            _layoutRoots.Sort(_byDepth);
            var w = Engine.App.ScreenWidth;
            var h = Engine.App.ScreenHeight;
            Engine.InUiLayoutPass = true;
            try
            {
                var start = Changes.Sequence;
                foreach (var (_, root) in _layoutRoots)
                {
                    if (root.LaidOutAt > start)
                    {
                        continue;
                    }

                    if (root.Parent is not RectTransform)
                    {
                        root.SceneObject.GetComponent<Canvas>()!.FitToScreen(w, h);
                    }

                    LayOut(root);
                }
            }
            finally
            {
                Engine.InUiLayoutPass = false;
            }
        }
    }

    /// <summary>
    /// Whether the layout reaches a rectangle: it lies under a root canvas the pass lays out, with
    /// every rectangle above it active (the pass places an inactive one but nothing under it).
    /// </summary>
    private bool InLaidOutTree(RectTransform rect, out int depth)
    {
        depth = 0;
        var top = rect;
        while (top.Parent is RectTransform up)
        {
            if (!up.SceneObject.ActiveInHierarchy)
            {
                return false;
            }

            top = up;
            depth++;
        }

        return top.SceneObject.GetComponent<Canvas>() is { } canvas && _roots.Contains(canvas);
    }

    /// <summary>The enabled root canvases with a rectangle, in the order they were switched on.</summary>
    private void CollectRoots(List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsRootCanvas && canvas.Transform is RectTransform)
            {
                into.Add(canvas);
            }
        }
    }

    private void MarkNewRoots()
    {
        CollectRoots(_rootsNow);
        foreach (var canvas in _rootsNow)
        {
            if (!_roots.Contains(canvas))
            {
                Changes.Mark(canvas.RectTransform);
            }
        }

        _roots.Clear();
        _roots.AddRange(_rootsNow);
    }

    private void LayOut(RectTransform rect)
    {
        LaidOutCount++;
        rect.ApplyPlacement();
        Changes.LaidOut(rect);
        var owner = rect.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        _maskLaidOut |= owner.GetComponent<RectMask>() is not null;
        var group = owner.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            group.Arrange();
        }

        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                LayOut(child);
            }
        }
    }
}
