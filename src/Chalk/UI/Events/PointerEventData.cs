using System.Numerics;
using Chalk.Input;

namespace Chalk.UI.Events;

/// <summary>What the event system knows about one pointer (the mouse or a finger) while it routes it.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary>The finger id; the mouse is finger <see cref="InputManager.PRIMARY_FINGER"/>.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The top-most raycast target under the pointer, or none.</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the raycast target's object).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that handled the press, or none.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The raycast target's object at the press, whether or not it handled it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press has turned into a drag or was cancelled: no click follows.</summary>
    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }

    public float ClickTime { get; internal set; }

    /// <summary>Handlers set this to tell later handlers of the same event that it was dealt with.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
