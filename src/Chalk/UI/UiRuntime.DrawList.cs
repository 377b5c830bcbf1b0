using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.UI;

internal sealed partial class UiRuntime
{
    private readonly List<Canvas> _sorted = [];
    private readonly List<UiDrawItem> _items = [];

    // The masks that clip the drawing, with the world pose their clip was taken at: a mask moved
    // (by itself or by anything above it) clips somewhere else, so the list is built again.
    private readonly List<(Transform Mask, Matrix4x4 World)> _masks = [];

    private readonly Comparison<Canvas> _bySortingOrder = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };

    /// <summary>The graphics of the last layout pass, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    private bool AnyMaskMoved()
    {
        for (var i = 0; i < _masks.Count; i++)
        {
            var (mask, world) = _masks[i];
            if (mask.LocalToWorldMatrix != world)
            {
                return true;
            }
        }

        return false;
    }

    private void BuildDrawList()
    {
        _items.Clear();
        _sorted.Clear();
        _masks.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && (canvas.OverrideSorting || canvas.IsRootCanvas) && !HiddenByCanvasAbove(canvas))
            {
                _sorted.Add(canvas);
            }
        }

        _sorted.Sort(_bySortingOrder);
        foreach (var canvas in _sorted)
        {
            var state = StateAbove(canvas.Transform.Parent);
            Visit(canvas.Transform, canvas, state);
        }
    }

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

        state = ClipBy(state, owner);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), sortingCanvas, state);
        }
    }

    private static bool HiddenByCanvasAbove(Canvas canvas)
    {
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
    private VisitState StateAbove(Transform? t) =>
        t is null ? VisitState.Initial : ClipBy(StateAbove(t.Parent).Apply(t.SceneObject), t.SceneObject);

    /// <summary>Narrows the clip by the object's mask, if it has an active one, and keeps the mask's pose.</summary>
    private VisitState ClipBy(VisitState state, SceneObject owner)
    {
        if (owner.GetComponent<RectMask>() is not { IsActiveAndEnabled: true } || owner.Transform is not RectTransform rt)
        {
            return state;
        }

        var r = rt.ScreenRect;
        _masks.Add((rt, rt.LocalToWorldMatrix));
        if (state.Clipped)
        {
            var min = Vector2.Max(state.Clip.Min, r.Min);
            var max = Vector2.Max(min, Vector2.Min(state.Clip.Max, r.Max));
            r = Rect.FromMinMax(min, max);
        }

        return state with { Clip = r, Clipped = true };
    }

    private readonly record struct VisitState(float Alpha, bool BlocksRaycasts, Rect Clip, bool Clipped)
    {
        public static VisitState Initial => new(1f, true, default, false);

        public VisitState Apply(SceneObject owner)
        {
            var group = owner.GetComponent<CanvasGroup>();
            if (group is not { IsActiveAndEnabled: true })
            {
                return this;
            }

            return group.IgnoreParentGroups
                ? this with { Alpha = group.Alpha, BlocksRaycasts = group.BlocksRaycasts }
                : this with { Alpha = Alpha * group.Alpha, BlocksRaycasts = BlocksRaycasts && group.BlocksRaycasts };
        }
    }
}
