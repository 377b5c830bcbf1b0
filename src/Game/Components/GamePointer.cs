using System.Numerics;
using Chalk.Frame;
using Chalk.Input;
using Chalk.Timing;
using Chalk.UI.Events;

namespace TumbleRun.Game.Components;

/// <summary>
/// The one pointer the game reads: the primary touch (the left mouse button), or, while the
/// mouse is not held, a virtual finger that the keyboard drives. The arrows and A/D drag the
/// virtual finger sideways; the jump key (Space, Up or W) makes it lift, touch and flick
/// upwards, which is every jump gesture at once (a touch, a release and a short upward swipe).
/// </summary>
public static class GamePointer
{
    /// <summary>Pixels a second the steering keys drag the virtual finger.</summary>
    public const float KEY_DRAG_SPEED = 700f;

    /// <summary>How far up the jump key flicks the virtual finger.</summary>
    public const float KEY_FLICK_PIXELS = 60f;

    private static State Shared => Engine.Current.Slot<State>();

    public readonly record struct Sample(bool Down, bool Held, bool Up, Vector2 Position);

    /// <summary>This frame's pointer; call once per frame.</summary>
    public static Sample Read()
    {
        var input = Engine.Current.Input;
        var state = Shared;
        if (input.GetPointerButton(0) || input.GetPointerButtonDown(0) || input.GetPointerButtonUp(0))
        {
            state._held = false;
            state._flick = Flick.None;
            if (input.GetPointerButtonDown(0))
            {
                state._pressOnUi = IsOverButton();
            }

            if (state._pressOnUi)
            {
                // A press that began on a button (pause) belongs to it: it neither steers nor jumps.
                state._pressOnUi = !input.GetPointerButtonUp(0);
                return default;
            }

            return new Sample(input.GetPointerButtonDown(0), input.GetPointerButton(0), input.GetPointerButtonUp(0), input.PointerPosition);
        }

        return ReadKeys(input, state);
    }

    /// <summary>Whether the primary pointer is over a UI element that takes presses.</summary>
    public static bool IsOverButton() => EventSystem.Current.IsPointerOverUi();

    private static Sample ReadKeys(InputManager input, State state)
    {
        if (state._flick == Flick.None && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W)))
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

        var steer = input.GetAxisRaw("Horizontal");
        if (steer == 0f)
        {
            if (!state._held)
            {
                return default;
            }

            state._held = false;
            return new Sample(false, false, true, state._position);
        }

        var down = !state._held;
        if (down)
        {
            var app = Engine.Current.App;
            state._position = new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.3f);
            state._held = true;
        }
        else
        {
            state._position.X += steer * KEY_DRAG_SPEED * Time.UnscaledDeltaTime;
        }

        return new Sample(down, true, false, state._position);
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
        public bool _held;
        public bool _pressOnUi;
        public Flick _flick;
        public Vector2 _position;
    }
}
