using System.Numerics;

namespace Chalk.Input;

/// <summary>
/// The frame's input: the primary pointer (the left mouse button is the first touch), a touch
/// list, keys, named axes, and the back button. Read once at the start of each frame.
/// </summary>
public sealed class InputManager
{
    /// <summary>The finger id the primary pointer has in the touch list.</summary>
    public const int PRIMARY_FINGER = 0;

    /// <summary>The pointer button a mouse's back (side) button reports as.</summary>
    public const int BACK_BUTTON = 3;

    private const float AXIS_SPEED = 3f;

    /// <summary>How far a stick may rest off its middle and still read 0; past it the axis runs from 0 again.</summary>
    public const float STICK_DEAD_ZONE = 0.2f;

    private readonly InputSnapshot _snapshot = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _lastTouches = [];
    private readonly List<int> _goneTouches = [];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal) { ["Horizontal"] = 0f, ["Vertical"] = 0f };
    private int _padButtons;
    private int _padButtonsDown;
    private int _padButtonsUp;
    private int _buttons;
    private int _buttonsDown;
    private int _buttonsUp;
    private Vector2 _lastPointer;

    public InputManager(IInputSource source)
    {
        Source = source;
    }

    /// <summary>Replaceable, so that a test, a recorder or a replay can feed the frames.</summary>
    public IInputSource Source { get; set; }

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    public string TextTyped { get; private set; } = string.Empty;

    public bool AnyKeyDown => _down.Count > 0 || _buttonsDown != 0 || _padButtonsDown != 0;

    /// <summary>The device back button: Escape on the desktop, the mouse's back button, or the gamepad's East (B, Circle).</summary>
    public bool BackPressed => _down.Contains(Key.Escape) || GetPointerButtonDown(BACK_BUTTON) || GetGamepadButtonDown(GamepadButton.East);

    public bool GamepadConnected { get; private set; }

    /// <summary>The left stick past its dead zone, each axis in [-1, 1], right and up positive.</summary>
    public Vector2 GamepadStick { get; private set; }

    internal InputSnapshot Snapshot => _snapshot;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetPointerButton(int button) => (_buttons & (1 << button)) != 0;

    public bool GetPointerButtonDown(int button) => (_buttonsDown & (1 << button)) != 0;

    public bool GetPointerButtonUp(int button) => (_buttonsUp & (1 << button)) != 0;

    public bool GetGamepadButton(GamepadButton button) => (_padButtons & (1 << (int)button)) != 0;

    public bool GetGamepadButtonDown(GamepadButton button) => (_padButtonsDown & (1 << (int)button)) != 0;

    public bool GetGamepadButtonUp(GamepadButton button) => (_padButtonsUp & (1 << (int)button)) != 0;

    /// <summary>The gamepad alone on an axis: its d-pad (-1 or 1) or else its stick past the dead zone.</summary>
    public float GetGamepadAxis(string name) => name switch
    {
        "Horizontal" => PadDirection(GamepadButton.DpadLeft, GamepadButton.DpadRight) is var h and not 0f ? h : GamepadStick.X,
        "Vertical" => PadDirection(GamepadButton.DpadDown, GamepadButton.DpadUp) is var v and not 0f ? v : GamepadStick.Y,
        _ => throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name)),
    };

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>A smoothed axis in [-1, 1] that moves towards the keys' direction at 3 units a second.</summary>
    public float GetAxis(string name) =>
        _axes.TryGetValue(name, out var v) ? v : throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name));

    /// <summary>The axis without smoothing: the keys' -1, 0 or 1, or else the gamepad's (<see cref="GetGamepadAxis"/>).</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Direction(Key.Left, Key.A, Key.Right, Key.D) is var h and not 0f ? h : GetGamepadAxis(name),
        "Vertical" => Direction(Key.Down, Key.S, Key.Up, Key.W) is var v and not 0f ? v : GetGamepadAxis(name),
        _ => throw new ArgumentException($"Input axis '{name}' is not set up.", nameof(name)),
    };

    /// <summary>Reads the source and derives this frame's edges; returns the snapshot for the app events.</summary>
    internal InputSnapshot Read(float unscaledDelta)
    {
        _snapshot.ClearPerFrame();
        Source.Read(_snapshot);

        _down.Clear();
        _up.Clear();
        foreach (var key in _snapshot.KeysPressed)
        {
            _down.Add(key);

            // A tap shorter than a frame goes down and up in the same frame.
            if (!_snapshot.KeysHeld.Contains(key))
            {
                _up.Add(key);
            }
        }

        foreach (var key in _snapshot.KeysHeld)
        {
            if (!_held.Contains(key))
            {
                _down.Add(key);
            }
        }

        foreach (var key in _held)
        {
            if (!_snapshot.KeysHeld.Contains(key))
            {
                _up.Add(key);
            }
        }

        _held.Clear();
        foreach (var key in _snapshot.KeysHeld)
        {
            _held.Add(key);
        }

        var buttons = _snapshot.PointerButtons;
        _buttonsDown = (buttons & ~_buttons) | _snapshot.PointerButtonsPressed;
        _buttonsUp = (_buttons & ~buttons) | (_snapshot.PointerButtonsPressed & ~buttons);
        _buttons = buttons;
        PointerPosition = _snapshot.PointerPosition;
        PointerDelta = PointerPosition - _lastPointer;
        _lastPointer = PointerPosition;
        ScrollDelta = _snapshot.ScrollDelta;
        TextTyped = _snapshot.TextTyped.Count == 0 ? string.Empty : new string([.. _snapshot.TextTyped]);

        var pad = _snapshot.GamepadConnected ? _snapshot.GamepadButtons : 0;
        var padPressed = _snapshot.GamepadConnected ? _snapshot.GamepadButtonsPressed : 0;
        _padButtonsDown = (pad & ~_padButtons) | padPressed;
        _padButtonsUp = (_padButtons & ~pad) | (padPressed & ~pad);
        _padButtons = pad;
        GamepadConnected = _snapshot.GamepadConnected;
        GamepadStick = _snapshot.GamepadConnected ? new Vector2(DeadZone(_snapshot.GamepadStick.X), DeadZone(_snapshot.GamepadStick.Y)) : Vector2.Zero;

        UpdateAxis("Horizontal", unscaledDelta);
        UpdateAxis("Vertical", unscaledDelta);
        UpdateTouches();
        return _snapshot;
    }

    private void UpdateTouches()
    {
        _touches.Clear();
        var primaryHeld = (_buttons & 1) != 0;

        // A finger put down this frame begins a new touch, even if the same finger was down
        // last frame and was lifted in between.
        if ((_buttonsDown & 1) != 0)
        {
            _lastTouches.Remove(PRIMARY_FINGER);
        }

        foreach (var id in _snapshot.TouchesPressed)
        {
            _lastTouches.Remove(id);
        }

        if (primaryHeld || (_buttonsDown & 1) != 0 || (_buttonsUp & 1) != 0)
        {
            AddTouch(PRIMARY_FINGER, PointerPosition, ended: !primaryHeld);
        }
        else
        {
            _lastTouches.Remove(PRIMARY_FINGER);
        }

        foreach (var (id, pos) in _snapshot.ExtraTouches)
        {
            AddTouch(id, pos, ended: false);
        }

        _goneTouches.Clear();
        foreach (var id in _lastTouches.Keys)
        {
            if (id != PRIMARY_FINGER && !_snapshot.ExtraTouches.ContainsKey(id))
            {
                _goneTouches.Add(id);
            }
        }

        foreach (var id in _goneTouches)
        {
            var last = _lastTouches[id];
            _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
            _lastTouches.Remove(id);
        }
    }

    private void AddTouch(int id, Vector2 position, bool ended)
    {
        var began = !_lastTouches.TryGetValue(id, out var last);
        var delta = began ? Vector2.Zero : position - last;
        var phase = began ? TouchPhase.Began : ended ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        if (began && ended)
        {
            phase = TouchPhase.Ended;
        }

        _touches.Add(new Touch(id, position, delta, phase));
        if (ended)
        {
            _lastTouches.Remove(id);
        }
        else
        {
            _lastTouches[id] = position;
        }
    }

    private void UpdateAxis(string name, float dt)
    {
        var target = GetAxisRaw(name);
        var v = _axes[name];
        var step = AXIS_SPEED * dt;
        v = target > v ? Math.Min(target, v + step) : Math.Max(target, v - step);
        _axes[name] = v;
    }

    private static float DeadZone(float v)
    {
        var size = MathF.Abs(v);
        return size <= STICK_DEAD_ZONE ? 0f : MathF.CopySign(MathF.Min(1f, (size - STICK_DEAD_ZONE) / (1f - STICK_DEAD_ZONE)), v);
    }

    /// <summary>A d-pad side held, or pressed since the last frame (so a press shorter than a frame still counts once).</summary>
    private float PadDirection(GamepadButton negative, GamepadButton positive) =>
        (GetGamepadButton(positive) || GetGamepadButtonDown(positive) ? 1f : 0f) - (GetGamepadButton(negative) || GetGamepadButtonDown(negative) ? 1f : 0f);

    private float Direction(Key negA, Key negB, Key posA, Key posB)
    {
        var d = 0f;
        if (_held.Contains(negA) || _held.Contains(negB))
        {
            d -= 1f;
        }

        if (_held.Contains(posA) || _held.Contains(posB))
        {
            d += 1f;
        }

        return d;
    }
}
