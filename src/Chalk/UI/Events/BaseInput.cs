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
    public virtual Vector2 MousePosition => Engine.Current.Input.PointerPosition;

    public virtual float MouseScrollDelta => Engine.Current.Input.ScrollDelta;

    public virtual bool GetMouseButton(int button) => Engine.Current.Input.GetPointerButton(button);

    public virtual bool GetMouseButtonDown(int button) => Engine.Current.Input.GetPointerButtonDown(button);

    public virtual bool GetMouseButtonUp(int button) => Engine.Current.Input.GetPointerButtonUp(button);

    public virtual int TouchCount => Engine.Current.Input.TouchCount;

    public virtual Touch GetTouch(int index) => Engine.Current.Input.GetTouch(index);
}
