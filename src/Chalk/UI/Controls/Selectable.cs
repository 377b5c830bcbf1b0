using Chalk.UI.Events;
namespace Chalk.UI.Controls;

/// <summary>
/// The base of controls: tracks hover and press from the event system and tints its target
/// graphic for the normal, highlighted (hovered), pressed and disabled states. A control is
/// interactable when its own flag is set and every canvas group above it allows interaction.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized]
    private bool _hovered;

    [NonSerialized]
    private bool _pressed;

    // Whether the last press began while the control was interactable; a press on a disabled
    // control does not click even if the control is enabled before the release.
    [NonSerialized]
    private bool _pressAccepted;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState State => !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the control reacts now: its flag and every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        _pressAccepted = _pressed;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    /// <summary>Whether a click now ends a press that began on the control while it was interactable.</summary>
    private protected bool AcceptsClick => _pressAccepted && IsActiveAndEnabled && IsInteractable();

    protected override void OnCreate() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        _pressAccepted = false;
        ApplyTint();
    }

    // Tints follow the state every frame, so flags changed by code (or by a canvas group) show at once.
    protected override void OnLateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        // A graphic added after the control is found here.
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
        if (TargetGraphic is null || !TargetGraphic.IsAlive)
        {
            return;
        }

        TargetGraphic.StateTint = State switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
    }
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
