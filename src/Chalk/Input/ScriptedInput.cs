/*
 * Collects input set by method calls until Read copies it into a snapshot. Held state (pointer,
 * buttons, keys, touches, gamepad) carries over from one read to the next, while presses, scroll,
 * text and the pause, focus and quit events are handed over once and then reset. Calls made
 * between two reads therefore merge into one frame.
 */
using System.Numerics;

namespace Chalk.Input;

/// <summary>Input that tests (and replays) set by hand; each change shows up at the next frame's read.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = [];
    private readonly List<Key> _pressed = [];
    private readonly List<char> _text = [];
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly HashSet<int> _touchesPressed = [];
    private Vector2 _pointer;
    private int _buttons;
    private int _buttonsPressed;
    private float _scroll;
    private bool _padConnected;
    private int _padButtons;
    private int _padButtonsPressed;
    private Vector2 _padStick;
    private bool? _pause;
    private bool? _focus;
    private bool _quit;

    public Vector2 PointerPosition => _pointer;

    public void MovePointer(Vector2 position) => _pointer = position;

    public void PointerDown(Vector2 position, int button = 0)
    {
        _pointer = position;
        _buttons |= 1 << button;
        _buttonsPressed |= 1 << button;
    }

    /// <summary>
    /// Clears only the held bit. PointerDown and PointerUp of button 1 before one read give held 0
    /// and pressed 2, from which InputManager derives both a down and an up edge.
    /// </summary>
    public void PointerUp(int button = 0) => _buttons &= ~(1 << button);

    public void Scroll(float delta) => _scroll += delta;

    /// <summary>A key that goes down and up within one frame.</summary>
    public void Tap(Key key) => _pressed.Add(key);

    public void HoldKey(Key key)
    {
        // Add returns false for a key already held, so repeated calls record one press until
        // ReleaseKey.
        if (_held.Add(key))
        {
            _pressed.Add(key);
        }
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    public void Type(string text) => _text.AddRange(text);

    public void SetTouch(int fingerId, Vector2 position)
    {
        // A finger already down only moves; a new one, or one put back after RemoveTouch, also
        // counts as pressed, which makes InputManager begin a new touch. Id 0 is the primary
        // pointer's there.
        if (_touches.TryAdd(fingerId, position))
        {
            _touchesPressed.Add(fingerId);
        }
        else
        {
            _touches[fingerId] = position;
        }
    }

    public void RemoveTouch(int fingerId) => _touches.Remove(fingerId);

    /// <summary>Plugs a gamepad in (or pulls it out: its buttons and stick go with it).</summary>
    public void ConnectGamepad(bool connected)
    {
        _padConnected = connected;
        // Presses not yet read stay recorded, but InputManager ignores them while no gamepad is
        // connected.
        if (!connected)
        {
            _padButtons = 0;
            _padStick = Vector2.Zero;
        }
    }

    public void GamepadDown(GamepadButton button)
    {
        _padButtons |= 1 << (int)button;
        _padButtonsPressed |= 1 << (int)button;
    }

    public void GamepadUp(GamepadButton button) => _padButtons &= ~(1 << (int)button);

    /// <summary>A press and release within one frame.</summary>
    public void GamepadTap(GamepadButton button) => _padButtonsPressed |= 1 << (int)button;

    public void MoveStick(Vector2 stick) => _padStick = stick;

    public void Pause(bool paused) => _pause = paused;

    public void Focus(bool focused) => _focus = focused;

    public void Quit() => _quit = true;

    public void Read(InputSnapshot snapshot)
    {
        snapshot.PointerPosition = _pointer;
        snapshot.PointerButtons = _buttons;
        snapshot.PointerButtonsPressed = _buttonsPressed;
        snapshot.ScrollDelta = _scroll;
        // ClearPerFrame leaves the held keys and extra touches alone, so they are emptied here;
        // otherwise released keys would stay held.
        snapshot.KeysHeld.Clear();
        foreach (var key in _held)
        {
            snapshot.KeysHeld.Add(key);
        }

        // Appends, relying on the caller having run ClearPerFrame first, as InputManager.Read
        // does.
        snapshot.KeysPressed.AddRange(_pressed);
        snapshot.TextTyped.AddRange(_text);
        snapshot.ExtraTouches.Clear();
        foreach (var (id, pos) in _touches)
        {
            snapshot.ExtraTouches[id] = pos;
        }

        snapshot.TouchesPressed.UnionWith(_touchesPressed);
        _touchesPressed.Clear();
        snapshot.GamepadConnected = _padConnected;
        snapshot.GamepadButtons = _padButtons;
        snapshot.GamepadButtonsPressed = _padButtonsPressed;
        snapshot.GamepadStick = _padStick;
        _padButtonsPressed = 0;
        snapshot.PauseChanged = _pause;
        snapshot.FocusChanged = _focus;
        snapshot.QuitRequested = _quit;
        // One-shot state is reset only after it was copied, so the next read does not report it
        // again.
        _buttonsPressed = 0;
        _scroll = 0f;
        _pressed.Clear();
        _text.Clear();
        _pause = null;
        _focus = null;
        _quit = false;
    }
}
