using Chalk.UI.Events;
namespace Chalk.UI.Controls;

/// <summary>A control that raises <see cref="Click"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Click;

    /// <summary>Raises the click as a real press would, whatever covers the button.</summary>
    public void InvokeClick()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Click?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (AcceptsClick)
        {
            Click?.Invoke();
        }
    }
}
