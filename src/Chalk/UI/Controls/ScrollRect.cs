using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI.Events;

namespace Chalk.UI.Controls;

/// <summary>
/// A scroll view: the content rectangle moves inside the viewport (clipped by a
/// <see cref="RectMask"/> on the viewport) by dragging and by the mouse wheel, keeps moving with
/// inertia after a drag, and stays within the content's bounds. The normalised position is 0 at
/// the left or bottom and 1 at the right or top; <see cref="ValueChanged"/> reports changes.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // The drag is measured from the press, so the content moves with the finger from the first pixel.
    [NonSerialized]
    private Vector2 _dragStartLocal;

    [NonSerialized]
    private Vector2 _contentStart;

    [NonSerialized]
    private Vector2 _lastPosition;

    [NonSerialized]
    private bool _dragging;

    [NonSerialized]
    private bool _movedThisFrame;

    public event Action<Vector2>? ValueChanged;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; its own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content units per second, in the viewport's space.</summary>
    public Vector2 Velocity { get; set; }

    public RectTransform ViewRect => Viewport ?? (Transform as RectTransform ?? throw new InvalidOperationException($"ScrollRect '{Name}' needs a RectTransform."));

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out _dragStartLocal))
        {
            return;
        }

        _dragging = true;
        _contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local))
        {
            return;
        }

        var before = Content.AnchoredPosition;
        var delta = local - _dragStartLocal;
        MoveContentTo(_contentStart + Restrict(delta));
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            TrackVelocity((Content.AnchoredPosition - before) / dt, dt);
            _movedThisFrame = true;
        }
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        // The wheel scrolls vertically when it can, else horizontally; turning it away shows what is above.
        var step = eventData.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, -step) : new Vector2(step, 0f);
        StopMovement();
        MoveContentTo(Content.AnchoredPosition + Restrict(delta));
    }

    protected override void OnEnable()
    {
        if (Content is not null)
        {
            _lastPosition = Content.AnchoredPosition;
        }
    }

    protected override void OnLateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Engine.Time.UnscaledDeltaTime;

        // A finger held still is a drag at no speed: let go after a pause, the list does not glide.
        if (_dragging && !_movedThisFrame && dt > 0f)
        {
            TrackVelocity(Vector2.Zero, dt);
        }

        _movedThisFrame = false;
        if (!_dragging && Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1f)
            {
                Velocity = Vector2.Zero;
            }

            var before = Content.AnchoredPosition;
            MoveContentTo(before + (Velocity * dt));
            var moved = Content.AnchoredPosition - before;

            // At an edge the glide stops along that axis.
            Velocity = new Vector2(MathF.Abs(moved.X) < 1e-4f ? 0f : Velocity.X, MathF.Abs(moved.Y) < 1e-4f ? 0f : Velocity.Y);
        }
        else if (!_dragging)
        {
            if (!Inertia)
            {
                Velocity = Vector2.Zero;
            }

            // Content or viewport resized since the last move (rows removed, window resized).
            KeepInBounds();
        }

        ReportChange();
    }

    // Smoothed so that one uneven frame does not fling the list.
    private void TrackVelocity(Vector2 frameVelocity, float dt) =>
        Velocity = Vector2.Lerp(Velocity, frameVelocity, Math.Min(1f, dt * 10f));

    private Vector2 Restrict(Vector2 delta) => new(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);

    /// <summary>Moves the content, keeping its edges from coming inside the viewport's.</summary>
    private void MoveContentTo(Vector2 anchoredPosition)
    {
        Content!.AnchoredPosition = anchoredPosition;
        KeepInBounds();
        ReportChange();
    }

    private void KeepInBounds()
    {
        var (view, bounds) = Bounds();
        var fix = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var vMin = axis == 0 ? view.X : view.Y;
            var vMax = axis == 0 ? view.XMax : view.YMax;
            var cMin = axis == 0 ? bounds.X : bounds.Y;
            var cMax = axis == 0 ? bounds.XMax : bounds.YMax;
            float offset;
            if (cMax - cMin <= vMax - vMin)
            {
                // Content smaller than the view stays at the view's start: its top, or its left.
                offset = axis == 1 ? vMax - cMax : vMin - cMin;
            }
            else
            {
                offset = cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0f;
            }

            fix = axis == 0 ? fix with { X = offset } : fix with { Y = offset };
        }

        if (fix != Vector2.Zero)
        {
            Content!.AnchoredPosition += fix;
        }
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var (view, bounds) = Bounds();
        var vMin = axis == 0 ? view.X : view.Y;
        var cMin = axis == 0 ? bounds.X : bounds.Y;
        var range = (axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height);
        if (range <= 1e-4f)
        {
            return axis == 0 ? 0f : 1f;
        }

        return (vMin - cMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        var (view, bounds) = Bounds();
        var range = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (range <= 0f)
        {
            return;
        }

        var vMin = axis == 0 ? view.X : view.Y;
        var cMin = axis == 0 ? bounds.X : bounds.Y;
        var wanted = vMin - (Math.Clamp(value, 0f, 1f) * range);
        var delta = wanted - cMin;
        StopMovement();
        MoveContentTo(Content.AnchoredPosition + (axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta)));
    }

    /// <summary>The viewport's rectangle and the content's rectangle, both in the viewport's local space.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = ViewRect;
        var content = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (view.Rect, Rect.FromMinMax(min, max));
    }

    private void ReportChange()
    {
        var position = Content!.AnchoredPosition;
        if (position != _lastPosition)
        {
            _lastPosition = position;
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }
}
