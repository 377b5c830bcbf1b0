using System.Numerics;
using Chalk.Frame;
using Chalk.Input;
using Chalk.Scenes;
using Chalk.UI.Controls;

namespace Chalk.UI.Events;

/// <summary>
/// Routes the mouse and each touch to the top-most raycast target across all canvases (by
/// sorting order, then drawing order) and raises enter, exit, down, up, click, drag and scroll
/// on the handler interfaces of that object or the nearest parent that handles them. Switched
/// off (<see cref="Enabled"/> false) it routes nothing: presses in progress get their up, end
/// drag and exit without clicks, also when a handler switches it off in the middle of routing
/// (the pointers not yet routed in that frame are blocked). An object switched off or
/// destroyed hears nothing more: a press on it is dropped (no up, no click, even if it is shown
/// again before the release) and it gets no exit. The immediate-mode GUI takes the pointer
/// first where it draws.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    /// <summary>Seconds within which a second click counts as a double click.</summary>
    private const float MULTI_CLICK_TIME = 0.3f;

    private readonly UiRuntime _runtime;
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly List<Touch> _fedTouches = [];
    private readonly List<Touch> _feeding = [];
    private readonly List<int> _seen = [];
    private readonly List<int> _vanished = [];
    private readonly List<SceneObject> _chain = [];
    private readonly BaseInput _defaultInput = new();
    private bool _enabled = true;

    // Counts switch-offs, so that event delivery under way can tell it was cut short.
    private int _cancels;

    internal EventSystem(UiRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The running engine's event system, installed on first use.</summary>
    public static EventSystem Current => Engine.Current.Slot<UiRuntime>().Events;

    public override int Order => 1001;

    protected internal override void OnAdded() => _defaultInput.Owner = Engine;

    public string Name => "EventSystem";

    /// <summary>Off blocks all UI input; presses in progress end without a click.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!value)
            {
                CancelAll();
            }
        }
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Replaces where pointer and touches are read; none reads the engine's input.</summary>
    public BaseInput? InputOverride { get; set; }

    private SceneObject? _selected;

    /// <summary>The control last pressed (or set); none once it is destroyed.</summary>
    public SceneObject? CurrentSelected => _selected is { IsAlive: true } s ? s : null;

    private BaseInput Source => InputOverride is { } o && (o.IsAlive) ? o : _defaultInput;

    public void SetSelected(SceneObject? selected) => _selected = selected;

    /// <summary>The top-most raycast target at a screen point, as the event system would pick it.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint) => _runtime.Raycast(screenPoint)?.Graphic;

    /// <summary>Whether a pointer (the mouse by default) is over a UI raycast target or the GUI.</summary>
    public bool IsPointerOverUi(int pointerId = InputManager.PRIMARY_FINGER) =>
        _pointers.TryGetValue(pointerId, out var p) && (p.Data.PointerEnter is not null || p.OverGui);

    /// <summary>
    /// Feeds a touch as if it came from the device, routed at the next input read (for simulated
    /// presses: a touch that begins in one frame and ends in a later one clicks what it lands on).
    /// </summary>
    public void FeedTouch(Touch touch) => _fedTouches.Add(touch);

    protected internal override void OnInputRead()
    {
        _feeding.Clear();
        _feeding.AddRange(_fedTouches);
        _fedTouches.Clear();
        if (!_enabled)
        {
            return;
        }

        var input = Source;
        var time = (float)Engine.Time.RealtimeSinceStartup;
        // A handler may switch the system off (to block input for a transition); the pointers
        // still to be routed in this frame are then blocked too.
        RouteMouse(input, time);
        _seen.Clear();
        var count = input.TouchCount;
        for (var i = 0; i < count && _enabled; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId != InputManager.PRIMARY_FINGER)
            {
                RouteTouch(touch, time);
            }
        }

        for (var i = 0; i < _feeding.Count && _enabled; i++)
        {
            RouteTouch(_feeding[i], time);
        }

        if (_enabled)
        {
            ReleaseVanishedTouches(time);
        }
    }

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        if (_selected is { IsAlive: false })
        {
            _selected = null;
        }
    }

    private void RouteMouse(BaseInput input, float time)
    {
        var state = StateOf(InputManager.PRIMARY_FINGER);
        var position = input.MousePosition;
        Route(state, position, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), hovers: true, input.MouseScrollDelta, time);
    }

    private void RouteTouch(Touch touch, float time)
    {
        var state = StateOf(touch.FingerId);
        _seen.Add(touch.FingerId);
        var ends = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        var begins = touch.Phase == TouchPhase.Began || (ends && !state.Data.IsPressed);
        if (touch.Phase == TouchPhase.Canceled)
        {
            // Taken away by the system: the press ends without a click.
            state.Data.EligibleForClick = false;
        }

        Route(state, touch.Position, begins, ends, hovers: !ends, 0f, time);
        if (ends)
        {
            _pointers.Remove(touch.FingerId);
        }
    }

    private void ReleaseVanishedTouches(float time)
    {
        _vanished.Clear();
        foreach (var id in _pointers.Keys)
        {
            if (id != InputManager.PRIMARY_FINGER && !_seen.Contains(id))
            {
                _vanished.Add(id);
            }
        }

        // A finger that disappeared without an end is released where it was last seen.
        foreach (var id in _vanished)
        {
            if (!_enabled || !_pointers.TryGetValue(id, out var state))
            {
                break;
            }

            Route(state, state.Data.Position, pressed: false, released: true, hovers: false, 0f, time);
            _pointers.Remove(id);
        }
    }

    private PointerState StateOf(int id)
    {
        if (!_pointers.TryGetValue(id, out var state))
        {
            state = new PointerState(id);
            _pointers[id] = state;
        }

        return state;
    }

    private void Route(PointerState state, Vector2 position, bool pressed, bool released, bool hovers, float scroll, float time)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = scroll;
        // A pressed object switched off or destroyed loses the press: shown again, it does not click.
        if (data.PointerPress is { } held && (!held.IsAlive || !held.ActiveInHierarchy))
        {
            data.PointerPress = null;
        }

        state.OverGui = _runtime.Gui.CapturesPointer(position);
        var hit = state.OverGui ? null : _runtime.Raycast(position)?.Graphic;
        data.CurrentRaycast = hit;
        var target = hit?.SceneObject;

        // Each step may run a handler that switches the system off, which ends this pointer's routing.
        // A finger lifted in this frame still hovers until its release is delivered: up, click, then exit.
        UpdateHover(state, hovers || pressed || released ? target : null);
        if (pressed && _enabled)
        {
            Press(data, target, time);
        }

        if (data.IsPressed && _enabled)
        {
            MoveWhilePressed(data);
        }

        if (released && data.IsPressed && _enabled)
        {
            Release(data, target, time);
            if (!hovers && _enabled)
            {
                UpdateHover(state, null);
            }
        }

        if (scroll != 0f && target is not null && _enabled)
        {
            Send<IScrollHandler>(FindHandler<IScrollHandler>(target), data, static (h, d) => h.OnScroll(d));
        }
    }

    private void Press(PointerEventData data, SceneObject? target, float time)
    {
        data.Reset();
        var downHandler = FindHandler<IPointerDownHandler>(target);
        var handler = downHandler ?? FindHandler<IPointerClickHandler>(target);
        if (handler is not null && ReferenceEquals(handler, data.PointerPress) && time - data.ClickTime < MULTI_CLICK_TIME)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        // The press is recorded before its handlers run, so that one switching the system off releases it.
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.PressPosition = data.Position;
        data.RawPointerPress = target;
        data.PointerPress = handler;
        data.PointerDrag = FindHandler<IDragHandler>(target);
        data.Dragging = false;
        SetSelected(handler is not null && handler.GetComponent<Selectable>() is not null ? handler : null);
        Send<IPointerDownHandler>(downHandler, data, static (h, d) => h.OnPointerDown(d));
    }

    private void MoveWhilePressed(PointerEventData data)
    {
        if (data.PointerDrag is null)
        {
            return;
        }

        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));

            // A press that became a drag of something else is over for the pressed object.
            if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }

            data.EligibleForClick = false;
        }

        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, SceneObject? target, float time)
    {
        // The press is over before any handler runs, so a handler that switches the system off
        // does not release it a second time.
        var pressed = data.PointerPress;
        var dragged = data.Dragging ? data.PointerDrag : null;
        var clicks = data.EligibleForClick;
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerDrag = null;
        data.RawPointerPress = null;

        Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = FindHandler<IPointerClickHandler>(target);
        if (clicks && _enabled && clickHandler is not null && ReferenceEquals(clickHandler, pressed))
        {
            data.ClickTime = time;
            Send<IPointerClickHandler>(clickHandler, data, static (h, d) => h.OnPointerClick(d));
        }

        Send<IEndDragHandler>(dragged, data, static (h, d) => h.OnEndDrag(d));
    }

    private void CancelAll()
    {
        _cancels++;
        foreach (var state in _pointers.Values)
        {
            var data = state.Data;
            if (data.IsPressed)
            {
                Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                if (data.Dragging)
                {
                    Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
                }
            }

            UpdateHover(state, null);
            data.IsPressed = false;
            data.Dragging = false;
            data.PointerPress = null;
            data.PointerDrag = null;
        }

        _pointers.Clear();
    }
}
