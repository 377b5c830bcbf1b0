using System.Numerics;
using Chalk.Frame;
using Chalk.Input;
using Chalk.Timing;
using Chalk.UI.Events;

namespace TumbleRun.Game.Components;

/// <summary>
/// The one pointer the game reads: the primary touch (the left mouse button), or, while the
/// mouse is not held, a virtual finger that the keyboard or a gamepad drives. The arrows, A/D and
/// the d-pad drag the virtual finger sideways, the left stick drags it as far as it is pushed;
/// the jump key (Space, Up or W, the pad's A or Cross) makes it lift, touch and flick upwards,
/// which is every jump gesture at once (a touch, a release and a short upward swipe).
/// </summary>
public static class GamePointer
{
    /// <summary>Pixels a second the steering keys drag the virtual finger at most.</summary>
    public const float KEY_DRAG_SPEED = 700f;

    /// <summary>How far a press of a steering key, however short, drags the virtual finger: about 0.3 m of her path.</summary>
    public const float KEY_NUDGE_PIXELS = 24f;

    /// <summary>How long the nudge takes; its speed is where a held key's drag starts.</summary>
    public const float KEY_NUDGE_SECONDS = 0.1f;

    /// <summary>How long a held steering key takes from the nudge's speed to the top speed.</summary>
    public const float KEY_RAMP_SECONDS = 0.15f;

    private const float KEY_ACCELERATION = (KEY_DRAG_SPEED - (KEY_NUDGE_PIXELS / KEY_NUDGE_SECONDS)) / KEY_RAMP_SECONDS;

    /// <summary>How far up the jump key flicks the virtual finger.</summary>
    public const float KEY_FLICK_PIXELS = 60f;

    /// <summary>The keys of the jump gesture.</summary>
    public static readonly Key[] JUMP_KEYS = [Key.Space, Key.Up, Key.W];

    public static readonly Key[] STEER_LEFT_KEYS = [Key.Left, Key.A];

    public static readonly Key[] STEER_RIGHT_KEYS = [Key.Right, Key.D];

    private static readonly Key[] GAME_KEYS = [.. JUMP_KEYS, .. STEER_LEFT_KEYS, .. STEER_RIGHT_KEYS];

    /// <summary>The pad's buttons the game reads: South jumps, the d-pad's sides steer like the keys.</summary>
    private static readonly GamepadButton[] GAME_PAD_BUTTONS = [GamepadButton.South, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    private static State Shared => Engine.Current.Slot<State>();

    /// <summary>
    /// One frame of the pointer. <paramref name="Cancelled"/>: the touch in progress was taken from
    /// the game (a screen came over play, or the game state changed); forget it without a release.
    /// </summary>
    public readonly record struct Sample(bool Down, bool Held, bool Up, Vector2 Position, bool Cancelled = false);

    /// <summary>This frame's pointer; call once per frame.</summary>
    public static Sample Read()
    {
        var input = Engine.Current.Input;
        var state = Shared;

        // While a screen is over play, and in the frame it goes, input is the screen's: whatever
        // is held then stays the screen's until it is let go.
        var covered = GameController._pScreens is { _pIsPlayCovered: true };
        var wasCovered = state._covered;
        state._covered = covered;
        if (covered || wasCovered)
        {
            Clear(input, state);
            return new Sample(false, false, false, state._position, Cancelled: true);
        }

        if (input.GetPointerButton(0) || input.GetPointerButtonDown(0) || input.GetPointerButtonUp(0))
        {
            state._held = false;
            state._flick = Flick.None;
            if (input.GetPointerButtonDown(0))
            {
                state._pressNotOurs = IsOverButton();
            }

            if (state._pressNotOurs)
            {
                // A press that began on a button (pause), or before the game's pointer was
                // cleared, belongs to it: it neither steers nor jumps.
                state._pressNotOurs = !input.GetPointerButtonUp(0);
                return default;
            }

            return new Sample(input.GetPointerButtonDown(0), input.GetPointerButton(0), input.GetPointerButtonUp(0), input.PointerPosition);
        }

        return ReadKeys(input, state);
    }

    /// <summary>
    /// Drops the virtual finger and makes every key and press now held the screen's, not the
    /// game's, until it is let go; keys pressed in this frame are ignored too. Runs on every
    /// change of game state (a game over, a reload) and while a screen is over play.
    /// </summary>
    public static void Clear() => Clear(Engine.Current.Input, Shared);

    private static void Clear(InputManager input, State state)
    {
        state._held = false;
        state._flick = Flick.None;
        state._clearedFrame = Time.FrameCount;
        state._pressNotOurs |= input.GetPointerButton(0) || input.GetPointerButtonDown(0);
        foreach (var key in GAME_KEYS)
        {
            if (input.GetKey(key))
            {
                state._ignored.Add(key);
            }
        }

        state._ignoredPad |= PadBits(input);
        state._stickIgnored |= input.GamepadStick.X != 0f;
    }

    /// <summary>Whether the primary pointer is over a UI element that takes presses.</summary>
    public static bool IsOverButton() => EventSystem.Current.IsPointerOverUi();

    private static Sample ReadKeys(InputManager input, State state)
    {
        state._ignored.RemoveWhere(key => !input.GetKey(key));
        state._ignoredPad &= PadBits(input);
        state._stickIgnored &= input.GamepadStick.X != 0f;
        if (state._flick == Flick.None && (KeyDown(input, state, JUMP_KEYS) || PadDown(input, state, GamepadButton.South)))
        {
            state._flick = state._held ? Flick.Lift : Flick.Touch;
        }

        switch (state._flick)
        {
            case Flick.Lift:
                state._held = false;
                state._flick = Flick.Touch;
                return new Sample(false, false, true, state._position);
            case Flick.Touch:
                state._held = true;
                state._flick = Flick.Release;
                return new Sample(true, true, false, state._position);
            case Flick.Release:
                state._held = false;
                state._flick = Flick.None;
                state._position.Y += KEY_FLICK_PIXELS;
                return new Sample(false, false, true, state._position);
        }

        return Steer(input, state);
    }

    /// <summary>
    /// The steering keys' finger: a press touches down and nudges it <see cref="KEY_NUDGE_PIXELS"/>
    /// sideways even if let go at once; held, it speeds up from the nudge's speed to
    /// <see cref="KEY_DRAG_SPEED"/> over <see cref="KEY_RAMP_SECONDS"/>; let go after the nudge, it lifts.
    /// A press the other way starts a new nudge that way.
    /// </summary>
    private static Sample Steer(InputManager input, State state)
    {
        var held = Held(input, state, STEER_RIGHT_KEYS, GamepadButton.DpadRight) - Held(input, state, STEER_LEFT_KEYS, GamepadButton.DpadLeft);
        var pressed = Pressed(input, state, STEER_RIGHT_KEYS, GamepadButton.DpadRight) - Pressed(input, state, STEER_LEFT_KEYS, GamepadButton.DpadLeft);
        var wanted = held != 0f ? held : pressed;
        var stick = state._stickIgnored || state._clearedFrame == Time.FrameCount ? 0f : input.GamepadStick.X;
        if (!state._held)
        {
            if (wanted == 0f && stick == 0f)
            {
                return default;
            }

            var app = Engine.Current.App;
            state._position = new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.3f);
            state._held = true;
            StartNudge(state, wanted);
            if (wanted == 0f)
            {
                // The stick alone: an analogue finger, no nudge.
                state._travel = KEY_NUDGE_PIXELS;
            }

            return new Sample(true, true, false, state._position);
        }

        if (pressed != 0f || (held != 0f && held != state._direction))
        {
            StartNudge(state, wanted);
        }

        var dt = Time.UnscaledDeltaTime;
        float step;
        if (held != 0f)
        {
            state._speed = MathF.Min(KEY_DRAG_SPEED, state._speed + (KEY_ACCELERATION * dt));
            step = state._speed * dt;
        }
        else if (state._travel < KEY_NUDGE_PIXELS)
        {
            step = MathF.Min(state._speed * dt, KEY_NUDGE_PIXELS - state._travel);
        }
        else if (stick != 0f)
        {
            // The stick drags the finger at its share of the top speed, either way.
            state._position.X += stick * KEY_DRAG_SPEED * dt;
            return new Sample(false, true, false, state._position);
        }
        else
        {
            state._held = false;
            return new Sample(false, false, true, state._position);
        }

        state._position.X += state._direction * step;
        state._travel += step;
        return new Sample(false, true, false, state._position);
    }

    private static void StartNudge(State state, float direction)
    {
        state._direction = direction;
        state._speed = KEY_NUDGE_PIXELS / KEY_NUDGE_SECONDS;
        state._travel = 0f;
    }

    /// <summary>A key pressed this frame, unless it is held over from a screen or pressed in the frame of a clear.</summary>
    private static bool KeyDown(InputManager input, State state, Key[] keys)
    {
        if (state._clearedFrame == Time.FrameCount)
        {
            return false;
        }

        foreach (var key in keys)
        {
            if (input.GetKeyDown(key) && !state._ignored.Contains(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>1 while one of the keys or the pad's button is held (and not held over from a screen), else 0.</summary>
    private static float Held(InputManager input, State state, Key[] keys, GamepadButton button) =>
        KeyHeld(input, state, keys) != 0f || (state._clearedFrame != Time.FrameCount && input.GetGamepadButton(button) && (state._ignoredPad & Bit(button)) == 0) ? 1f : 0f;

    private static float Pressed(InputManager input, State state, Key[] keys, GamepadButton button) =>
        KeyDown(input, state, keys) || PadDown(input, state, button) ? 1f : 0f;

    private static bool PadDown(InputManager input, State state, GamepadButton button) =>
        state._clearedFrame != Time.FrameCount && input.GetGamepadButtonDown(button) && (state._ignoredPad & Bit(button)) == 0;

    private static int Bit(GamepadButton button) => 1 << (int)button;

    /// <summary>The game's pad buttons held now.</summary>
    private static int PadBits(InputManager input)
    {
        var bits = 0;
        foreach (var button in GAME_PAD_BUTTONS)
        {
            bits |= input.GetGamepadButton(button) ? Bit(button) : 0;
        }

        return bits;
    }

    private static float KeyHeld(InputManager input, State state, Key[] keys)
    {
        if (state._clearedFrame == Time.FrameCount)
        {
            return 0f;
        }

        foreach (var key in keys)
        {
            if (input.GetKey(key) && !state._ignored.Contains(key))
            {
                return 1f;
            }
        }

        return 0f;
    }

    private enum Flick
    {
        None,
        Lift,
        Touch,
        Release,
    }

    private sealed class State
    {
        public readonly HashSet<Key> _ignored = [];
        public int _clearedFrame = -1;
        public bool _covered;
        public bool _held;
        public bool _pressNotOurs;
        public int _ignoredPad;
        public bool _stickIgnored;
        public float _direction;
        public float _speed;
        public float _travel;
        public Flick _flick;
        public Vector2 _position;
    }
}
