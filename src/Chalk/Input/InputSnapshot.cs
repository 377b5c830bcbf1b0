using System.Numerics;

namespace Chalk.Input;

/// <summary>
/// What an input source reports for one frame: the pointer, held keys, keys pressed since the
/// last frame (so that taps shorter than a frame are not lost), extra touches and app events.
/// The engine clears the per-frame parts before each read.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition { get; set; }

    /// <summary>Buttons held: bit 0 left, bit 1 right, bit 2 middle, bit 3 back.</summary>
    public int PointerButtons { get; set; }

    /// <summary>Buttons pressed at some moment since the last frame, even if already released.</summary>
    public int PointerButtonsPressed { get; set; }

    public float ScrollDelta { get; set; }

    public HashSet<Key> KeysHeld { get; } = [];

    public List<Key> KeysPressed { get; } = [];

    public List<char> TextTyped { get; } = [];

    /// <summary>Fingers other than the primary pointer: id and position.</summary>
    public Dictionary<int, Vector2> ExtraTouches { get; } = [];

    /// <summary>Extra fingers put down since the last frame, also when the same finger was lifted and put down again in between.</summary>
    public HashSet<int> TouchesPressed { get; } = [];

    /// <summary>Whether a gamepad is connected; the first one found is read.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's buttons held: bit <c>1 &lt;&lt; (int)</c><see cref="GamepadButton"/>.</summary>
    public int GamepadButtons { get; set; }

    /// <summary>The gamepad's buttons pressed at some moment since the last frame, even if already released.</summary>
    public int GamepadButtonsPressed { get; set; }

    /// <summary>The left stick, each axis in [-1, 1], right and up positive, as the pad reports it (no dead zone).</summary>
    public Vector2 GamepadStick { get; set; }

    public bool? PauseChanged { get; set; }

    public bool? FocusChanged { get; set; }

    public bool QuitRequested { get; set; }

    internal void ClearPerFrame()
    {
        PointerButtonsPressed = 0;
        GamepadButtonsPressed = 0;
        ScrollDelta = 0f;
        KeysPressed.Clear();
        TextTyped.Clear();
        TouchesPressed.Clear();
        PauseChanged = null;
        FocusChanged = null;
        QuitRequested = false;
    }
}
