/*
 * Turns a press or drag into a number and shows it through the anchors of two optional rectangles.
 * FollowPointer maps the screen point to a fraction of the slider's width, NormalizedValue scales
 * that to the range, and Set clamps, stores, places the visuals and notifies. Changing either
 * limit sends the current value through Set again.
 */
using System.Numerics;
using Chalk.UI.Events;

namespace Chalk.UI.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider from left to right. The fill rectangle stretches from the left to the value
/// and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public event Action<float>? ValueChanged;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Nearly equal limits give 0 instead of a division by zero. With limits 10 and 20, a value
        // of 15 gives 0.5.
        get => MathF.Abs(_maxValue - _minValue) < 1e-6f ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    protected override void OnEnable() => PlaceVisuals();

    private void FollowPointer(Vector2 screenPoint)
    {
        // Checked on each event, so a drag stops moving the value once the control is disabled.
        if (!IsInteractable() || Transform is not RectTransform rt ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out var local))
        {
            return;
        }

        var r = rt.Rect;
        // Subtracting the rectangle's left edge makes the result independent of its origin: X
        // -100, width 200 and a local 50 give 0.75. The setter clamps points beyond the ends.
        NormalizedValue = r.Width <= 0f ? 0f : (local.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its bounds are reversed, which happens when the minimum is set to
        // 5 while the maximum is still 1, so the limits are ordered first.
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var clamped = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            clamped = MathF.Round(clamped, MidpointRounding.AwayFromZero);
        }

        if (clamped == _value)
        {
            return;
        }

        // Stored and shown before the event, so a listener reads the new value.
        _value = clamped;
        PlaceVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(clamped);
        }
    }

    private void PlaceVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { IsAlive: true })
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }

        if (HandleRect is { IsAlive: true })
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
