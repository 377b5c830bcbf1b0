using System.Numerics;

namespace Chalk.UI;

internal sealed partial class UiRuntime
{
    // The graphics of the drawing order that can take the pointer, top first, for the flags of
    // the last pass and of the drawing changes since.
    private readonly List<int> _targets = [];
    private (int Passes, int Drawing)? _targetsKey;

    // The last raycast: where, what it found, and the graphics it hit-tested on the way down with
    // the world poses and local rectangles they were tested at. A still pointer over graphics that
    // have neither moved nor changed shape, in a drawing order with no other change, gets the same
    // answer without testing again.
    private readonly List<(Transform Rect, Matrix4x4 World, Quaternion Rotation, Mathematics.Rect Local)> _tested = [];
    private RaycastKey? _lastKey;
    private UiDrawItem? _lastHit;

    // The UI rectangles' pose and shape counts at the last raycast, and whether every transform
    // above the graphics it tested is a UI rectangle (whose moves those counts see).
    private (int Pose, int Shape) _poseAtRaycast;
    private bool _testedUnderRectsOnly;

    /// <summary>The top-most graphic that takes the pointer at a screen point, or none.</summary>
    public UiDrawItem? Raycast(Vector2 screenPoint)
    {
        var key = KeyAt(screenPoint);
        if (_lastKey == key && !AnyTestedMoved())
        {
            return _lastHit;
        }

        _lastKey = null;
        _tested.Clear();
        _testedUnderRectsOnly = false;
        var hit = FindHit(screenPoint, out var keepable);

        // Hit tests bring stale placements up to date; an answer given while they moved things is not kept.
        if (keepable && KeyAt(screenPoint) == key && !AnyTestedMoved())
        {
            _lastKey = key;
            _lastHit = hit;
            _testedUnderRectsOnly = TestedUnderRectsOnly();
        }

        return hit;
    }

    private RaycastKey KeyAt(Vector2 screenPoint) => new(screenPoint, _passes, Changes.DrawingVersion);

    /// <summary>Tests the graphics from the top down; not keepable when one of them tests in its own way.</summary>
    private UiDrawItem? FindHit(Vector2 screenPoint, out bool keepable)
    {
        keepable = true;
        var targets = Targets();
        for (var t = 0; t < targets.Count; t++)
        {
            var item = _items[targets[t]];
            if (item.Clipped && !item.Clip.Contains(screenPoint))
            {
                continue;
            }

            keepable &= !item.Graphic.HasCustomHitTest;
            var hits = item.Graphic.HitTest(screenPoint);
            var rect = item.Graphic.Transform;
            _tested.Add((rect, rect.LocalToWorldMatrix, rect.Rotation, LocalRect(rect)));
            if (hits)
            {
                return item;
            }
        }

        return null;
    }

    private List<int> Targets()
    {
        var key = (_passes, Changes.DrawingVersion);
        if (_targetsKey != key)
        {
            _targetsKey = key;
            _targets.Clear();
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Graphic.IsAlive)
                {
                    _targets.Add(i);
                }
            }
        }

        return _targets;
    }

    private bool AnyTestedMoved()
    {
        // No rectangle has moved since: nothing tested can have.
        if (_testedUnderRectsOnly && _poseAtRaycast == (Changes.PoseVersion, Changes.ShapeVersion))
        {
            return false;
        }

        for (var i = 0; i < _tested.Count; i++)
        {
            var (rect, world, rotation, local) = _tested[i];
            if (rect.LocalToWorldMatrix != world || rect.Rotation != rotation || LocalRect(rect) != local)
            {
                return true;
            }
        }

        _poseAtRaycast = (Changes.PoseVersion, Changes.ShapeVersion);
        return false;
    }

    private bool TestedUnderRectsOnly()
    {
        for (var i = 0; i < _tested.Count; i++)
        {
            for (var t = _tested[i].Rect; t is not null; t = t.Parent)
            {
                if (t is not RectTransform)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Mathematics.Rect LocalRect(Transform t) => t is RectTransform r ? r.Rect : default;

    /// <summary>What a raycast's answer depends on besides the poses and shapes of the graphics it tests: their flags count as changes.</summary>
    private readonly record struct RaycastKey(Vector2 Point, int Passes, int Drawing);
}
