using System.Numerics;
using Chalk;
using Chalk.Frame;
using Chalk.Input;
using Chalk.UI.Controls;
using QuillEngine;

namespace TumbleRun.Game.Building.Screens;

/// <summary>
/// Keyboard and gamepad use of the screens through the d-pad focus navigation: the arrow keys,
/// and the pad's d-pad or left stick (through an analogue d-pad), move the focus between the
/// buttons of the top screen that is showing; Enter, Space or the pad's A (Cross) presses the focused one.
/// The screens' show and exit moments feed the navigation, so a screen's buttons take the focus
/// once it has come in and give it up as it starts to go.
/// </summary>
public sealed class ScreenKeys : Component
{
    private readonly DpadUI _dpad = new("Screens");
    private readonly AnalogDpad _pad = new(AnalogDpad.HORZ_AXIS_DEFAULT, AnalogDpad.VERT_AXIS_DEFAULT, AnalogDpad.PRESS_VALUE_THRESHOLD_DEFAULT, static axis => Engine.Current.Input.GetGamepadAxis(axis));
    private Vector2 _padMove;

    /// <summary>Makes <paramref name="button"/> focusable on <paramref name="screen"/>; the first one given is focused when the screen comes up.</summary>
    public static void Focus(ScreenBase screen, Button button)
    {
        var focus = screen.GetComponent<ScreenFocus>() ?? screen.SceneObject.AddComponent<ScreenFocus>();
        focus.Add(button);
    }

    /// <summary>The screen point of the focused button, for a player that presses it by touch.</summary>
    public static bool TryGetPressPoint(out Vector2 point)
    {
        point = default;
        var keys = Engine.Current.Scenes.FindFirst<ScreenKeys>();
        if (keys?._dpad._pFocusElement is not FocusButton { _pIsVisible: true } focused)
        {
            return false;
        }

        point = focused._pRect.Center;
        return true;
    }

    /// <summary>Added after the screens are built: their focus lists are complete, and none has shown yet.</summary>
    protected override void OnCreate()
    {
        foreach (var focus in GetComponentsInChildren<ScreenFocus>(includeInactive: true))
        {
            focus.Attach(_dpad);
        }

        _pad._pOnJustPressedUp += () => _padMove = Vector2.UnitY;
        _pad._pOnJustPressedDown += () => _padMove = -Vector2.UnitY;
        _pad._pOnJustPressedLeft += () => _padMove = -Vector2.UnitX;
        _pad._pOnJustPressedRight += () => _padMove = Vector2.UnitX;
    }

    protected override void OnUpdate()
    {
        _padMove = Vector2.Zero;
        _pad.OnUpdate();
        if (_dpad._pFocusElement is not FocusButton focused)
        {
            return;
        }

        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            if (focused._pIsVisible && focused.Button.IsInteractable())
            {
                focused.Button.InvokeClick();
            }

            return;
        }

        var direction = input.GetKeyDown(Key.Up) ? Vector2.UnitY
            : input.GetKeyDown(Key.Down) ? -Vector2.UnitY
            : input.GetKeyDown(Key.Left) ? -Vector2.UnitX
            : input.GetKeyDown(Key.Right) ? Vector2.UnitX
            : _padMove;
        if (direction != Vector2.Zero)
        {
            _dpad.ChangeFocus(direction);
        }
    }
}
