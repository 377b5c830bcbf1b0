/*
 * Flattens the registered canvases into one bottom-to-top list of graphics, at each input read and
 * again before rendering. Refresh places the rectangles first and then calls BuildDrawList,
 * because clipping reads the placed screen rectangles. Visit walks a canvas's tree and passes
 * VisitState by value, so what one branch gathers does not leak into its siblings. Raycast reads
 * the same list backwards, which makes picking follow what is drawn on top.
 */
using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// The engine's UI: the enabled canvases, the layout pass that fits root canvases to the screen
/// and places every rectangle, and the list of graphics in drawing order that the renderer draws
/// and the event system hit-tests from the top down. Installed with the event system and the
/// immediate-mode GUI the first time a UI part is used.
/// </summary>
internal sealed class UiRuntime : EngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<UiDrawItem> _items = [];
    /// <summary>
    /// List.Sort is not stable, so equal sorting orders fall back to the instance id to keep the
    /// drawing order the same from pass to pass.
    /// </summary>
    private readonly Comparison<Canvas> _bySortingOrder = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };

    private UiRuntime()
    {
    }

    public override int Order => 1000;

    /// <summary>
    /// Null until For assigns it, which happens after the runtime itself has been added to the
    /// engine.
    /// </summary>
    public EventSystem Events { get; private set; } = null!;

    public GuiSystem Gui { get; private set; } = null!;

    /// <summary>The graphics of the last layout pass, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    public static UiRuntime For(Engine engine)
    {
        if (engine.GetSystem<UiRuntime>() is { } existing)
        {
            return existing;
        }

        var runtime = engine.AddSystem(new UiRuntime());
        runtime.Events = engine.AddSystem(new EventSystem(runtime));
        runtime.Gui = engine.AddSystem(new GuiSystem());
        return runtime;
    }

    public void AddCanvas(Canvas canvas)
    {
        // A canvas listed twice would have its graphics added to the drawing list twice.
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Places every rectangle and rebuilds the drawing order; runs before input handling and before drawing.</summary>
    public void Refresh()
    {
        var w = Engine.App.ScreenWidth;
        var h = Engine.App.ScreenHeight;
        Engine.InUiLayoutPass = true;
        try
        {
            for (var i = 0; i < _canvases.Count; i++)
            {
                var canvas = _canvases[i];
                // Nested canvases are reached through the tree of their root, so only roots start
                // a layout.
                if (canvas.IsRootCanvas && canvas.Transform is RectTransform)
                {
                    canvas.FitToScreen(w, h);
                    LayOut(canvas.RectTransform);
                }
            }
        }
        finally
        {
            // Reset in a finally block, so an exception during layout cannot leave the engine
            // marked as laying out.
            Engine.InUiLayoutPass = false;
        }

        BuildDrawList();
    }

    /// <summary>The top-most graphic that takes the pointer at a screen point, or none.</summary>
    public UiDrawItem? Raycast(Vector2 screenPoint)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            // The list dates from the last pass, so a graphic may have been destroyed since. A
            // skipped graphic lets the pointer through to those below it.
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || !item.Graphic.IsAlive)
            {
                continue;
            }

            if (item.Clipped && !item.Clip.Contains(screenPoint))
            {
                continue;
            }

            if (item.Graphic.HitTest(screenPoint))
            {
                return item;
            }
        }

        return null;
    }

    protected internal override void OnInputRead() => Refresh();

    protected internal override void OnBeforeRender() => Refresh();

    protected internal override void OnSceneUnloaded(Scene scene) => _canvases.RemoveAll(c => !c.IsAlive);

    private static void LayOut(RectTransform rect)
    {
        // Works from the top down: the rectangle is placed, its layout group arranges the
        // children, and then each child is placed. An inactive object is still placed itself, but
        // its subtree is not.
        rect.ApplyPlacement();
        var owner = rect.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        var group = owner.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            group.Arrange();
        }

        for (var i = 0; i < rect.ChildCount; i++)
        {
            // A child with a plain transform ends the descent, so rectangles beneath it are not
            // placed.
            if (rect.GetChild(i) is RectTransform child)
            {
                LayOut(child);
            }
        }
    }

    private void BuildDrawList()
    {
        _items.Clear();
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // A nested canvas without its own sorting gets no slot here; its graphics are added
            // while the canvas above it is visited.
            if (canvas.IsActiveAndEnabled && (canvas.OverrideSorting || canvas.IsRootCanvas) && !HiddenByCanvasAbove(canvas))
            {
                _sorted.Add(canvas);
            }
        }

        _sorted.Sort(_bySortingOrder);
        foreach (var canvas in _sorted)
        {
            // The visit starts at the canvas, so the alpha, blocking and clipping of its ancestors
            // must be gathered beforehand.
            var state = StateAbove(canvas.Transform.Parent);
            Visit(canvas.Transform, canvas, state);
        }
    }

    /// <summary>
    /// Adds an object's graphics before those of its children, and children in sibling order, so
    /// later ones draw on top.
    /// </summary>
    private void Visit(Transform t, Canvas sortingCanvas, VisitState state)
    {
        var owner = t.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }

        var components = owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // The canvas being visited is exempt; otherwise one with its own sorting would stop at
            // itself and draw nothing.
            if (components[i] is Canvas c && !ReferenceEquals(c, sortingCanvas) && (!c.Enabled || (c.OverrideSorting && c.IsActiveAndEnabled)))
            {
                // Disabled canvases hide their subtree; overriding ones draw in their own slot.
                return;
            }
        }

        state = state.Apply(owner);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                _items.Add(new UiDrawItem(g, state.Alpha, state.Clip, state.Clipped, state.BlocksRaycasts));
            }
        }

        // Applied after the object's own graphics are added, so a mask clips its children but not
        // the graphics beside it.
        state = state.ClipBy(owner);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), sortingCanvas, state);
        }
    }

    private static bool HiddenByCanvasAbove(Canvas canvas)
    {
        // A canvas with its own slot is not reached through its ancestors' visit, so a disabled
        // canvas above it has to be looked for here.
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: false })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the ancestors of a canvas apply to it (for canvases nested with their own sorting).</summary>
    private static VisitState StateAbove(Transform? t) =>
        t is null ? VisitState.Initial : StateAbove(t.Parent).Apply(t.SceneObject).ClipBy(t.SceneObject);

    private readonly record struct VisitState(float Alpha, bool BlocksRaycasts, Rect Clip, bool Clipped)
    {
        /// <summary>
        /// The clip rectangle has meaning only once Clipped is true; until then nothing is cut.
        /// </summary>
        public static VisitState Initial => new(1f, true, default, false);

        public VisitState Apply(SceneObject owner)
        {
            var group = owner.GetComponent<CanvasGroup>();
            if (group is not { IsActiveAndEnabled: true })
            {
                return this;
            }

            // A group at 0.5 inside another at 0.5 gives 0.25, or 0.5 when it ignores its parents.
            // Clipping from masks above is kept in both cases.
            return group.IgnoreParentGroups
                ? this with { Alpha = group.Alpha, BlocksRaycasts = group.BlocksRaycasts }
                : this with { Alpha = Alpha * group.Alpha, BlocksRaycasts = BlocksRaycasts && group.BlocksRaycasts };
        }

        public VisitState ClipBy(SceneObject owner)
        {
            if (owner.GetComponent<RectMask>() is not { IsActiveAndEnabled: true } || owner.Transform is not RectTransform rt)
            {
                return this;
            }

            var r = rt.ScreenRect;
            if (Clipped)
            {
                var min = Vector2.Max(Clip.Min, r.Min);
                // Holding the maximum at or above the minimum turns masks that do not overlap into
                // an empty rectangle, not a negative one: spans 0 to 100 and 150 to 200 give 150
                // to 150.
                var max = Vector2.Max(min, Vector2.Min(Clip.Max, r.Max));
                r = Rect.FromMinMax(min, max);
            }

            return this with { Clip = r, Clipped = true };
        }
    }
}
