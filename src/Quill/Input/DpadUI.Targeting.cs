/*
 * Decides which elements may take the focus and which of them lies best in a given direction.
 * RefreshBlockingDepth condenses the active screens into two depth limits, IsElementTargetable
 * tests an element against those limits and the display edges, and GetBestLinkedElement ranks the
 * active elements that pass by angle and gap. The limits are stored, not worked out per query, so
 * they must be refreshed whenever the active screens or their blocking change.
 */
using System.Numerics;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Mathematics;

namespace QuillEngine;

public sealed partial class DpadUI
{
    /// <summary>
    /// The gap between two rectangles: its length is the distance, and the direction is the gap
    /// normalised, or the unnormalised difference of the centres when the rectangles overlap.
    /// </summary>
    public static Vector2 GetLinkVector(Rect fromRect, Rect toRect, out float distance)
    {
        // From x 0..100 to x 150..250 with overlapping y ranges, the gap is (50, 0): distance 50,
        // direction (1, 0). Measuring edges rather than centres keeps wide elements from seeming
        // far away.
        var gap = new Vector2(Gap(fromRect.X, fromRect.XMax, toRect.X, toRect.XMax), Gap(fromRect.Y, fromRect.YMax, toRect.Y, toRect.YMax));
        distance = gap.Length();
        return distance == 0f ? toRect.Center - fromRect.Center : gap / distance;
    }

    /// <summary>The best targetable neighbour of <paramref name="from"/> in a direction; angles in radians.</summary>
    public IElement? GetBestLinkedElement(IElement from, Vector2 dir, float closeAngleMax, float allowAngleMax)
    {
        // Normalising a zero vector would give NaN, which passes every comparison below. Left at
        // zero, its dot products are 0, below the 0.5 of a 60 degree limit, so nothing is chosen.
        dir = dir == Vector2.Zero ? dir : Vector2.Normalize(dir);
        // Cosine falls as the angle grows, so the largest angle becomes the smallest accepted dot
        // product: 60 degrees gives 0.5, 10 degrees about 0.985.
        var allowDot = MathF.Cos(allowAngleMax);
        var closeDot = MathF.Cos(closeAngleMax);
        IElement? held = null;
        var heldClose = false;
        var heldDistance = 0f;
        foreach (var element in _activeElements)
        {
            if (ReferenceEquals(element, from) || !IsElementTargetable(element))
            {
                continue;
            }

            var direction = GetLinkVector(from._pRect, element._pRect, out var distance);
            var dot = Vector2.Dot(direction, dir);
            if (dot < allowDot)
            {
                continue;
            }

            var close = dot >= closeDot;
            // Once a close neighbour is held, one outside the close angle cannot replace it,
            // however near it is.
            if (heldClose && !close)
            {
                continue;
            }

            // A close neighbour 200 pixels away beats a merely allowed one at 50. Within the same
            // class the shorter distance wins, and a tie keeps the earlier element.
            if (held is null || (close && !heldClose) || distance < heldDistance)
            {
                held = element;
                heldClose = close;
                heldDistance = distance;
            }
        }

        return held;
    }

    public bool IsElementTargetable(IElement? element)
    {
        if (element is null || !element._pIsVisible)
        {
            return false;
        }

        var screen = element._pScreen;
        // An element without a screen skips the depth limits and is judged by visibility and
        // position alone.
        if (screen is not null && _blockingScreenDepth is { } screenDepth)
        {
            if (screen._pDepth < screenDepth)
            {
                return false;
            }

            // The element limit applies only on the screen at the blocking depth; elements of
            // higher screens are not held to it.
            if (_blockingElementDepth is { } elementDepth && screen._pDepth == screenDepth && element._pDepth < elementDepth)
            {
                return false;
            }
        }

        var r = element._pRect;
        var app = Engine.Current.App;
        var scrollsH = screen?._pIsScrollingHorizontal ?? false;
        var scrollsV = screen?._pIsScrollingVertical ?? false;
        // Only an element wholly past an edge is refused. A screen that scrolls along an axis is
        // exempt on that axis, so the focus can reach items outside the view.
        if (!scrollsH && (r.XMax < 0f || r.X > app.ScreenWidth))
        {
            return false;
        }

        return scrollsV || (r.YMax >= 0f && r.Y <= app.ScreenHeight);
    }

    private void RefreshBlockingDepth()
    {
        _blockingScreenDepth = null;
        _blockingElementDepth = null;
        foreach (var screen in _activeScreens)
        {
            if (screen is null)
            {
                Log.Error(_pLogTag + "Expected screen to have IScreen");
                continue;
            }

            var depth = screen._pDepth;
            if (screen._pIsBlocking)
            {
                if (_blockingScreenDepth is null || depth > _blockingScreenDepth)
                {
                    // The highest blocking screen wins, and an element limit found on a lower
                    // screen is dropped because it does not apply here.
                    _blockingScreenDepth = depth;
                    _blockingElementDepth = null;
                }
            }
            else if ((_blockingScreenDepth is null || depth >= _blockingScreenDepth) && screen.GetBlockingElementDepth(out var d) &&
                     (_blockingScreenDepth is null || _blockingScreenDepth < depth || _blockingElementDepth is null || _blockingElementDepth < d))
            {
                // A popup inside a screen at depth 5 also blocks every screen below 5. Between
                // screens of equal depth the larger element depth is kept.
                _blockingScreenDepth = depth;
                _blockingElementDepth = d;
            }
        }
    }

    /// <summary>
    /// Signed distance between two ranges: positive when the target lies after the source, negative
    /// when before, 0 when they overlap or touch.
    /// </summary>
    private static float Gap(float fromMin, float fromMax, float toMin, float toMax) =>
        fromMax < toMin ? toMin - fromMax : fromMin > toMax ? toMax - fromMin : 0f;
}
