using System.Numerics;
using Chalk.UI.Typography;

namespace Chalk.UI.Layout;

/// <summary>
/// Places the active children of its rectangle in a row or a column, in sibling order, during
/// the layout pass: padding inside the edges, spacing between children, the block aligned by
/// <see cref="ChildAlignment"/>. With child size control a child takes its preferred size along
/// the axis (a layout element's, a text's, or else none) and, with force expand, an
/// equal share of the space left; across the axis it fills the inner width or height.
/// </summary>
public abstract class LayoutGroup : Component
{
    [NonSerialized]
    private readonly List<RectTransform> _children = [];

    [NonSerialized]
    private float[] _sizes = [];

    private RectOffset _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _fitContent;

    public RectOffset Padding
    {
        get => _padding;
        set => UiChanges.Set(this, ref _padding, value);
    }

    public float Spacing
    {
        get => _spacing;
        set => UiChanges.Set(this, ref _spacing, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => UiChanges.Set(this, ref _childAlignment, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => UiChanges.Set(this, ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => UiChanges.Set(this, ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => UiChanges.Set(this, ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => UiChanges.Set(this, ref _childForceExpandHeight, value);
    }

    /// <summary>Makes the group's own rectangle as long as its content along the axis (for scroll content).</summary>
    public bool FitContent
    {
        get => _fitContent;
        set => UiChanges.Set(this, ref _fitContent, value);
    }

    private protected abstract int MainAxis { get; }

    /// <summary>The size of the children and gaps along the axis, padding included.</summary>
    public float ContentLength { get; private set; }

    internal override void OnStageChanged() => UiChanges.Mark(this);

    internal void Arrange()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        CollectChildren(self);
        var axis = MainAxis;
        var rect = self.Rect;
        // Padding wider than the group leaves no room rather than negative room.
        var inner = Vector2.Max(Vector2.Zero, new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical));
        var innerMain = axis == 0 ? inner.X : inner.Y;
        var innerCross = axis == 0 ? inner.Y : inner.X;
        var controlMain = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = axis == 0 ? ChildControlHeight : ChildControlWidth;
        var expandMain = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;

        if (_sizes.Length < _children.Count)
        {
            _sizes = new float[_children.Count * 2];
        }

        // Across sizes first: a wrapped text's height depends on the width it is given.
        if (controlCross)
        {
            for (var i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                var cross = CrossSize(child, axis, innerCross, expandCross);
                if (Current(child, 1 - axis) != cross)
                {
                    child.SetSizeWithCurrentAnchors((Axis)(1 - axis), cross);
                }
            }
        }

        var total = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var size = controlMain ? Preferred(_children[i], axis) : Current(_children[i], axis);
            _sizes[i] = size;
            total += size;
        }

        var gaps = Spacing * Math.Max(0, _children.Count - 1);
        if (controlMain && expandMain && _children.Count > 0 && innerMain > total + gaps)
        {
            var share = (innerMain - total - gaps) / _children.Count;
            for (var i = 0; i < _children.Count; i++)
            {
                _sizes[i] += share;
            }

            total = innerMain - gaps;
        }

        ContentLength = total + gaps + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        if (FitContent)
        {
            self.SetSizeWithCurrentAnchors((Axis)axis, ContentLength);
            rect = self.Rect;
            innerMain = Math.Max(0f, axis == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical);
        }

        // Along the axis the block is aligned as a whole; across it each child is aligned alone.
        var alignMain = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        var alignCross = axis == 0 ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        var cursor = (innerMain - total - gaps) * alignMain;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var main = _sizes[i];
            var cross = controlCross ? CrossSize(child, axis, innerCross, expandCross) : Current(child, 1 - axis);
            var crossOffset = (innerCross - cross) * alignCross;
            var (x, y, w, h) = axis == 0
                ? (Padding.Left + cursor, Padding.Top + crossOffset, main, cross)
                : (Padding.Left + crossOffset, Padding.Top + cursor, cross, main);
            Place(child, x, y, w, h);
            cursor += main + Spacing;
        }
    }

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left corner, with a size.</summary>
    private static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        var pivot = child.Pivot;
        var position = new Vector2(x + (pivot.X * w), -y - ((1f - pivot.Y) * h));
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft || child.SizeDelta != new Vector2(w, h) || child.AnchoredPosition != position)
        {
            child.Set(topLeft, topLeft, pivot, position, new Vector2(w, h));
        }
    }

    private static float CrossSize(RectTransform child, int axis, float innerCross, bool expandCross) =>
        expandCross ? innerCross : Math.Min(innerCross, Preferred(child, 1 - axis));

    private static float Current(RectTransform child, int axis) => axis == 0 ? child.Size.X : child.Size.Y;

    private static float Preferred(RectTransform child, int axis)
    {
        var element = child.SceneObject.GetComponent<LayoutElement>();
        var fromElement = element is null ? -1f : (axis == 0 ? element.PreferredWidth : element.PreferredHeight);
        if (fromElement >= 0f)
        {
            return fromElement;
        }

        // A text asks for its unwrapped width (measured at its current width it could only
        // shrink) and for the height of its lines wrapped at the width it has.
        if (child.SceneObject.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            return axis == 0 ? text.PreferredWidth : text.PreferredSize.Y;
        }

        // A controlled child with nothing to say about its size asks for none (its current size
        // is the group's own output and would feed back).
        return 0f;
    }

    private void CollectChildren(RectTransform self)
    {
        _children.Clear();
        for (var i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf &&
                child.SceneObject.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                _children.Add(child);
            }
        }
    }
}

/// <summary>Lays out children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 0;
}

/// <summary>Lays out children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 1;
}
