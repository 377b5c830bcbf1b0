using System.Numerics;
using Chalk.UI;

namespace QuillEngine;

/// <summary>Slides its rectangle in from beyond an edge of its parent and back out to it.</summary>
public sealed class ScreenSlideTweener : ScreenTweener
{
    /// <summary>The edge it comes in from and leaves by.</summary>
    public RectEdge _edge = RectEdge.Bottom;

    [NonSerialized]
    private Vector2 _restPosition;

    [NonSerialized]
    private bool _hasRest;

    protected override void ApplyShown(float shown)
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        if (!_hasRest)
        {
            _restPosition = rect.AnchoredPosition;
            _hasRest = true;
        }

        rect.AnchoredPosition = _restPosition + (HiddenOffset(rect) * (1f - shown));
    }

    /// <summary>Far enough along the edge's axis to take the rectangle wholly past the parent's edge.</summary>
    private Vector2 HiddenOffset(RectTransform rect)
    {
        var parent = rect.Parent is RectTransform p ? p.Size : Vector2.Zero;
        var size = rect.Size;
        return _edge switch
        {
            RectEdge.Left => new Vector2(-(parent.X + size.X), 0f),
            RectEdge.Right => new Vector2(parent.X + size.X, 0f),
            RectEdge.Top => new Vector2(0f, parent.Y + size.Y),
            _ => new Vector2(0f, -(parent.Y + size.Y)),
        };
    }
}
