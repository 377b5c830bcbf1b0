using System.Numerics;
using Chalk.Frame;
using Chalk.Input;

namespace Chalk.UI.Events;

/// <summary>
/// Where the event system reads the pointer and the touches. Derive from it and install it as
/// <see cref="EventSystem.InputOverride"/> to replace what the UI sees (simulated presses).
/// Touches other than the mouse's finger are routed as separate pointers.
/// </summary>
public class BaseInput : Component
{
    /// <summary>The engine whose input the event system's built-in reader reads (it sits on no object).</summary>
    internal Engine? Owner { get; set; }

    private InputManager Source => (Owner ?? Engine).Input;

    public virtual Vector2 MousePosition => Source.PointerPosition;

    public virtual float MouseScrollDelta => Source.ScrollDelta;

    public virtual bool GetMouseButton(int button) => Source.GetPointerButton(button);

    public virtual bool GetMouseButtonDown(int button) => Source.GetPointerButtonDown(button);

    public virtual bool GetMouseButtonUp(int button) => Source.GetPointerButtonUp(button);

    public virtual int TouchCount => Source.TouchCount;

    public virtual Touch GetTouch(int index) => Source.GetTouch(index);
}
