/*
 * Appends a fixed word to one list for each pointer callback, ignoring the event data, so tests
 * can check which events arrived and in what order.
 */
using Chalk.UI.Events;

namespace Chalk.Testing;

/// <summary>A component that records the pointer events it receives: "enter", "exit", "down", "up", "click".</summary>
public sealed class PointerProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// The live list itself, with repeats kept; a caller can clear it between steps.
    /// </summary>
    public List<string> Events { get; } = [];

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}
