using System.Collections.Concurrent;
using System.Numerics;
using Chalk.Mathematics;

namespace Chalk.UI;

/// <summary>
/// Something a canvas draws: a coloured element with a rectangle. It takes part in hit testing
/// when <see cref="RaycastTarget"/> is set, even when fully transparent.
/// </summary>
public abstract class Graphic : Component
{
    private static readonly ConcurrentDictionary<Type, bool> ReplacesHitTest = new();

    private bool _raycastTarget = true;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => UiChanges.SetDrawing(this, ref _raycastTarget, value);
    }

    /// <summary>The colour a control applies over <see cref="Color"/> for its current state.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform.");

    /// <summary>The canvas this graphic is drawn by, or none when it is not under one.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Whether this graphic's kind replaces the rectangle hit test, whose answers then cannot be kept.</summary>
    internal bool HasCustomHitTest
    {
        get
        {
            var type = GetType();
            return ReplacesHitTest.TryGetValue(type, out var replaces)
                ? replaces
                : ReplacesHitTest.GetOrAdd(type, type.GetMethod(nameof(HitTest), [typeof(Vector2)])!.DeclaringType != typeof(Graphic));
        }
    }

    /// <summary>Whether a screen point falls on this graphic's rectangle (rotation and scale included).</summary>
    public virtual bool HitTest(Vector2 screenPoint) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, out var local) && RectTransform.Rect.Contains(local);

    // Layouts read no graphic but a text, which counts its own.
    internal override void OnStageChanged() => UiChanges.MarkDrawing(this);
}
