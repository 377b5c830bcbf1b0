using System.Numerics;
using Chalk.Input;
using Raylib_cs;

namespace Chalk.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keyboard and window state into the engine's input model. Keys come
/// from Raylib's press queue as well as the held state, because a tap shorter than a frame never
/// shows up as held. Mouse buttons have no such queue: Raylib keeps only each button's state at
/// the last event poll, so a click whose press and release both fall between two polls (a
/// touchpad's tap, a quick click) would be lost; the X server's own button events, read on a
/// connection beside Raylib's, bring it back as a press since the last frame. Without them (no X
/// display, no input extension) only the polled state is read.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// Held, this key puts three extra fingers on the screen (for the debug menu's three-finger
    /// hold). Not F12: raylib itself saves a screenshot into the working folder on every F12 press.
    /// </summary>
    public const Key THREE_TOUCH_KEY = Key.F10;

    /// <summary>Finger ids of the chord's touches, far from the mouse's finger.</summary>
    public const int THREE_TOUCH_FIRST_FINGER = 1001;

    private readonly ButtonTaps _taps = new();
    private readonly List<ButtonEvent> _buttonEvents = [];
    private XButtonEvents? _xEvents;
    private bool _xEventsTried;
    private bool _focused = true;
    private bool _minimised;

    /// <summary>Whether clicks shorter than a poll are recovered from the window system's events.</summary>
    public bool RecoversShortClicks => _xEvents is not null;

    public void Read(InputSnapshot snapshot)
    {
        // The mouse is reported in window units; the engine's pixels are the drawing surface's,
        // counted from the bottom left.
        var screenW = Math.Max(1, Raylib.GetScreenWidth());
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        var scaleX = Raylib.GetRenderWidth() / (float)screenW;
        var scaleY = Raylib.GetRenderHeight() / (float)screenH;
        var mouse = Raylib.GetMousePosition();
        snapshot.PointerPosition = new Vector2(mouse.X * scaleX, (screenH - mouse.Y) * scaleY);

        var held = Bits(Raylib.IsMouseButtonDown);
        var pressed = Bits(Raylib.IsMouseButtonPressed);
        snapshot.PointerButtons = held;
        snapshot.PointerButtonsPressed = pressed | ShortClicks(held, pressed);
        snapshot.ScrollDelta = Raylib.GetMouseWheelMove();

        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromNative(native);
            if (key != Key.None)
            {
                snapshot.KeysPressed.Add(key);
            }
        }

        snapshot.KeysHeld.Clear();
        foreach (var (native, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(native))
            {
                snapshot.KeysHeld.Add(key);
            }
        }

        GamepadMap.Read(snapshot);
        AddThreeTouchChord(snapshot, screenH * scaleY);

        for (var code = Raylib.GetCharPressed(); code != 0; code = Raylib.GetCharPressed())
        {
            AddCodePoint(snapshot.TextTyped, code);
        }

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            snapshot.FocusChanged = focused;
        }

        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            snapshot.PauseChanged = minimised;
        }

        if (Raylib.WindowShouldClose())
        {
            snapshot.QuitRequested = true;
        }
    }

    /// <summary>Buttons clicked since the last frame that the polled state never showed; connects on the first frame, when the window is open.</summary>
    private int ShortClicks(int held, int pressed)
    {
        if (!_xEventsTried)
        {
            _xEventsTried = true;
            _xEvents = XButtonEvents.TryOpen();
        }

        if (_xEvents is null)
        {
            return 0;
        }

        _buttonEvents.Clear();
        _xEvents.Drain(_buttonEvents, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        return _taps.Read(held, pressed, _buttonEvents);
    }

    public void Dispose()
    {
        _xEvents?.Dispose();
        _xEvents = null;
    }

    /// <summary>
    /// A desktop has one pointer, so holding F10 stands for three fingers. They rest outside the
    /// window, where no UI element or GUI control is hit, so the chord presses nothing.
    /// </summary>
    private static void AddThreeTouchChord(InputSnapshot snapshot, float height)
    {
        snapshot.ExtraTouches.Clear();
        if (!snapshot.KeysHeld.Contains(THREE_TOUCH_KEY))
        {
            return;
        }

        for (var i = 0; i < 3; i++)
        {
            snapshot.ExtraTouches[THREE_TOUCH_FIRST_FINGER + i] = new Vector2(-100f * (i + 1), height + 100f);
        }
    }

    private static int Bits(Func<MouseButton, CBool> test) =>
        (test(MouseButton.Left) ? 1 : 0) | (test(MouseButton.Right) ? 2 : 0) | (test(MouseButton.Middle) ? 4 : 0)
        | (test(MouseButton.Back) ? 1 << InputManager.BACK_BUTTON : 0);

    private static void AddCodePoint(List<char> text, int code)
    {
        if (code is < 0 or > 0x10FFFF || (code >= 0xD800 && code <= 0xDFFF))
        {
            return;
        }

        if (code < 0x10000)
        {
            text.Add((char)code);
            return;
        }

        var offset = code - 0x10000;
        text.Add((char)(0xD800 + (offset >> 10)));
        text.Add((char)(0xDC00 + (offset & 0x3FF)));
    }
}
