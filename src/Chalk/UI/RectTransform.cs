using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI.Layout;

namespace Chalk.UI;

/// <summary>
/// A transform for UI: a rectangle placed against its parent rectangle by anchors (fractions of
/// the parent), a pivot (a fraction of its own rectangle), an anchored position (the pivot's
/// offset from the anchor point) and a size delta (the size beyond the anchors' span). Canvases
/// use pixels of the screen as world units, so world corners are screen points.
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor point last applied to the local position; the anchored position is the local
    // position relative to it, so that code moving the transform directly keeps working. The
    // parent it was taken against is a plain field so that copies remap it with the tree.
    private Vector2 _appliedAnchorPoint;
    private Transform? _appliedParent;

    [NonSerialized]
    private bool _reparentKeepsWorld;

    // The rectangle's shape and local pose as the UI last heard of them: a new shape needs a layout
    // pass, a move alone mostly does not, and a write of the same values is no change. Copied with
    // the rectangle, so that a copy compares against its own values.
    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta) _reportedShape = (Half, Half, Half, new Vector2(100f, 100f));
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale) _reportedPose = (Vector3.Zero, Quaternion.Identity, Vector3.One);

    [NonSerialized]
    private UiStamp? _syncedAt;

    /// <summary>When the layout pass last placed this rectangle (see <see cref="UiChanges.Sequence"/>).</summary>
    [NonSerialized]
    internal long LaidOutAt;

    /// <summary>Whether the rectangle is on its engine's list of marked rectangles.</summary>
    [NonSerialized]
    internal bool IsMarked;

    public RectTransform()
        : base(reportsPoseChanges: true)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            var position = AnchoredPosition;
            _anchorMin = value;
            PlaceAt(position);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            var position = AnchoredPosition;
            _anchorMax = value;
            PlaceAt(position);
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var position = AnchoredPosition;
            _pivot = value;
            PlaceAt(position);
        }
    }

    /// <summary>The size beyond the span of the anchors; the full size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            var position = AnchoredPosition;
            _sizeDelta = value;
            PlaceAt(position);
        }
    }

    /// <summary>The pivot's position relative to the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Rebase();
            return new Vector2(LocalPosition.X, LocalPosition.Y) - _appliedAnchorPoint;
        }
        set
        {
            Rebase();
            var z = LocalPosition.Z;
            LocalPosition = new Vector3(_appliedAnchorPoint + value, z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in its own local space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            // A root canvas is fitted to the screen when first measured, so sizes read while
            // building a screen are the ones it will be laid out with.
            if (!InLayoutPass && Parent is not RectTransform && SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            {
                canvas.FitToScreen();
            }

            return (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        }
    }

    /// <summary>Sets both anchors, the pivot, the anchored position and the size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Rebase();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        PlaceAt(anchoredPosition);
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, Half, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Rebase();
        _sizeDelta = offsetMax - offsetMin;
        PlaceAt(offsetMin + (_sizeDelta * _pivot));
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = Component(ParentSize, i) * (Component(_anchorMax, i) - Component(_anchorMin, i));
        delta = WithComponent(delta, i, size - span);
        SizeDelta = delta;
    }

    /// <summary>
    /// Anchors the rectangle to one edge of the parent, <paramref name="inset"/> from it and
    /// <paramref name="size"/> long across that edge, keeping the other axis as it is.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Rebase();
        var axis = edge is RectEdge.Left or RectEdge.Right ? 0 : 1;
        var end = edge is RectEdge.Right or RectEdge.Top;
        var anchor = end ? 1f : 0f;
        var position = AnchoredPosition;
        _anchorMin = WithComponent(_anchorMin, axis, anchor);
        _anchorMax = WithComponent(_anchorMax, axis, anchor);
        _sizeDelta = WithComponent(_sizeDelta, axis, size);
        var pivot = Component(_pivot, axis);
        var along = end ? -inset - (size * (1f - pivot)) : inset + (size * pivot);
        PlaceAt(WithComponent(position, axis, along));
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        SyncChain();
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The axis-aligned screen rectangle that holds the world corners (pixels, origin bottom left).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Flat(c[0]), Flat(c[1])), Vector2.Min(Flat(c[2]), Flat(c[3])));
            var max = Vector2.Max(Vector2.Max(Flat(c[0]), Flat(c[1])), Vector2.Max(Flat(c[2]), Flat(c[3])));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Re-applies the placement against the parent's current rectangle, for this object only.</summary>
    internal void ApplyPlacement()
    {
        Rebase();
        var target = AnchorPoint();
        if (target != _appliedAnchorPoint)
        {
            var position = new Vector2(LocalPosition.X, LocalPosition.Y) - _appliedAnchorPoint;
            _appliedAnchorPoint = target;
            LocalPosition = new Vector3(target + position, LocalPosition.Z);
        }
    }

    /// <summary>
    /// Brings the placements from the top rectangle down to this one up to date; nothing to do
    /// while the UI's stamp is the one of the last time, as every change a placement reads
    /// (shapes, parents, canvases, the screen) moves it on.
    /// </summary>
    internal void SyncChain()
    {
        if (IsAttached)
        {
            SyncChain(SceneObject.Engine.Slot<UiRuntime>());
        }
    }

    private void SyncChain(UiRuntime ui)
    {
        if (_syncedAt is { } synced && synced == ui.Now)
        {
            return;
        }

        if (Parent is RectTransform parent)
        {
            parent.SyncChain(ui);
        }
        else if (SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
        {
            canvas.FitToScreen();
        }

        ApplyPlacement();
        _syncedAt = ui.Now;
    }

    /// <summary>Whether the running engine's layout pass is placing rectangles top-down, when parents are known to be current.</summary>
    internal static bool InLayoutPass => Engine.Current.InUiLayoutPass;

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorPoint()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        if (!InLayoutPass)
        {
            p.SyncChain();
        }

        var pr = p.Rect;
        return pr.Min + (pr.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
    }

    internal override void OnParentChanged(bool worldPositionStays) => _reparentKeepsWorld = worldPositionStays;

    /// <summary>
    /// A move, turn or scale carries what lies under the rectangle along without a layout pass;
    /// the pass undoes it only on a root canvas (fitted to the screen) and, for a move, on a child
    /// of a layout group (placed by the group). Masks and hit tests compare world poses themselves.
    /// </summary>
    private protected override void OnPoseChanged()
    {
        var pose = (LocalPosition, LocalRotation, LocalScale);
        if (pose == _reportedPose)
        {
            return;
        }

        var moved = pose.LocalPosition != _reportedPose.Position;
        _reportedPose = pose;
        if (UiChanges.Of(this) is not { } changes)
        {
            return;
        }

        changes.MarkPose();
        if (SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true } ||
            (moved && Parent is RectTransform { SceneObject: var parent } && parent.GetComponent<LayoutGroup>() is not null))
        {
            changes.Mark(this);
        }
    }

    // An object with only a rectangle still takes its subtree in and out of the layout and the drawing when it is switched.
    internal override void OnActiveChanged() => UiChanges.MarkStructure(this);

    /// <summary>
    /// Takes the anchor point against a new parent: a reparent that keeps the world pose keeps
    /// the object where it is on screen; one that keeps local values keeps the anchored position.
    /// </summary>
    private void Rebase()
    {
        if (ReferenceEquals(_appliedParent, Parent))
        {
            return;
        }

        var anchored = new Vector2(LocalPosition.X, LocalPosition.Y) - _appliedAnchorPoint;
        _appliedParent = Parent;
        _appliedAnchorPoint = AnchorPoint();
        if (!_reparentKeepsWorld)
        {
            LocalPosition = new Vector3(_appliedAnchorPoint + anchored, LocalPosition.Z);
        }

        _reparentKeepsWorld = false;
    }

    /// <summary>Places the rectangle after a change of shape, which the UI hears of when there was one.</summary>
    private void PlaceAt(Vector2 anchoredPosition)
    {
        var shape = (_anchorMin, _anchorMax, _pivot, _sizeDelta);
        if (shape != _reportedShape)
        {
            _reportedShape = shape;
            UiChanges.Of(this)?.MarkShape(this);
        }

        _appliedAnchorPoint = AnchorPoint();
        LocalPosition = new Vector3(_appliedAnchorPoint + anchoredPosition, LocalPosition.Z);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Component(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    private static Vector2 WithComponent(Vector2 v, int i, float value) => i == 0 ? v with { X = value } : v with { Y = value };
}

public enum Axis
{
    Horizontal,
    Vertical,
}

public enum RectEdge
{
    Left,
    Right,
    Bottom,
    Top,
}
