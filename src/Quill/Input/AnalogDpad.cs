/*
 * Turns readings of a horizontal and a vertical axis into four direction states by comparing them
 * with a threshold. Each OnUpdate saves the current states as the previous ones, samples both
 * axes, and then raises an event for every direction that changed. The polling properties compare
 * the same two sets of states, so polling and events agree until the next OnUpdate.
 */
using Chalk.Frame;

namespace QuillEngine;

/// <summary>
/// Turns two analogue input axes into four digital directions with pressed, just-pressed and
/// just-released states and events. The owner calls <see cref="OnUpdate"/> once per frame.
/// </summary>
public sealed class AnalogDpad
{
    public const string LOG_TAG = "[AnalogDpad] ";
    public const string HORZ_AXIS_DEFAULT = "Horizontal";
    public const string VERT_AXIS_DEFAULT = "Vertical";
    public const float PRESS_VALUE_THRESHOLD_DEFAULT = 0.9f;

    private readonly string _horzAxis;
    private readonly string _vertAxis;
    private readonly float _pressValueThreshold;
    private readonly Func<string, float> _readAxis;
    private bool _isPressedUp;
    private bool _isPressedDown;
    private bool _isPressedLeft;
    private bool _isPressedRight;
    private bool _wasPressedUp;
    private bool _wasPressedDown;
    private bool _wasPressedLeft;
    private bool _wasPressedRight;

    public AnalogDpad(string horzAxis = HORZ_AXIS_DEFAULT, string vertAxis = VERT_AXIS_DEFAULT, float pressValueThreshold = PRESS_VALUE_THRESHOLD_DEFAULT)
        : this(horzAxis, vertAxis, pressValueThreshold, static name => Engine.Current.Input.GetAxis(name))
    {
    }

    /// <summary>Reads the axes through <paramref name="readAxis"/> instead of the engine's input (for replays or another device).</summary>
    public AnalogDpad(string horzAxis, string vertAxis, float pressValueThreshold, Func<string, float> readAxis)
    {
        _horzAxis = horzAxis;
        _vertAxis = vertAxis;
        _pressValueThreshold = pressValueThreshold;
        // Called twice per update, once with each axis name; its results are compared with the
        // threshold as they come, without clamping.
        _readAxis = readAxis;
    }

    public event Action? _pOnJustPressedUp;

    public event Action? _pOnJustReleasedUp;

    public event Action? _pOnJustPressedDown;

    public event Action? _pOnJustReleasedDown;

    public event Action? _pOnJustPressedLeft;

    public event Action? _pOnJustReleasedLeft;

    public event Action? _pOnJustPressedRight;

    public event Action? _pOnJustReleasedRight;

    public bool _pIsPressedUp => _isPressedUp;

    public bool _pIsPressedDown => _isPressedDown;

    public bool _pIsPressedLeft => _isPressedLeft;

    public bool _pIsPressedRight => _isPressedRight;

    /// <summary>
    /// Stays true from the update that saw the press until the next OnUpdate, so a second update in
    /// the same frame would end it early.
    /// </summary>
    public bool _pIsJustPressedUp => _isPressedUp && !_wasPressedUp;

    public bool _pIsJustPressedDown => _isPressedDown && !_wasPressedDown;

    public bool _pIsJustPressedLeft => _isPressedLeft && !_wasPressedLeft;

    public bool _pIsJustPressedRight => _isPressedRight && !_wasPressedRight;

    public bool _pIsJustReleasedUp => !_isPressedUp && _wasPressedUp;

    public bool _pIsJustReleasedDown => !_isPressedDown && _wasPressedDown;

    public bool _pIsJustReleasedLeft => !_isPressedLeft && _wasPressedLeft;

    public bool _pIsJustReleasedRight => !_isPressedRight && _wasPressedRight;

    public void OnUpdate()
    {
        // Must come before the new reading: once the current states are overwritten, nothing is
        // left to compare them with and no edge could be found.
        _wasPressedUp = _isPressedUp;
        _wasPressedDown = _isPressedDown;
        _wasPressedLeft = _isPressedLeft;
        _wasPressedRight = _isPressedRight;

        var h = _readAxis(_horzAxis);
        var v = _readAxis(_vertAxis);
        var t = _pressValueThreshold;
        // The comparisons include the threshold itself: at 0.9, a reading of 0.9 presses right,
        // -0.95 presses left and 0.5 presses neither. The axes are judged separately, so a
        // diagonal can press two directions at once.
        _isPressedDown = v <= -t;
        _isPressedLeft = h <= -t;
        _isPressedUp = v >= t;
        _isPressedRight = h >= t;

        // All four states are settled before the first event, so a handler for one direction
        // already reads the new state of the others.
        Raise(_isPressedUp, _wasPressedUp, _pOnJustPressedUp, _pOnJustReleasedUp);
        Raise(_isPressedDown, _wasPressedDown, _pOnJustPressedDown, _pOnJustReleasedDown);
        Raise(_isPressedLeft, _wasPressedLeft, _pOnJustPressedLeft, _pOnJustReleasedLeft);
        Raise(_isPressedRight, _wasPressedRight, _pOnJustPressedRight, _pOnJustReleasedRight);
    }

    private static void Raise(bool now, bool before, Action? onPressed, Action? onReleased)
    {
        // A direction that is held or stays idle matches neither branch, so an event is raised
        // only on a change.
        if (now && !before)
        {
            onPressed?.Invoke();
        }
        else if (!now && before)
        {
            onReleased?.Invoke();
        }
    }
}
