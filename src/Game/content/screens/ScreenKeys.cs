using System.Numerics;
using Chalk;
using Chalk.UI;
using QuillEngine;

namespace TumbleRun.Content.Screens;

/// <summary>
/// Keyboard use of the screens: the arrow keys move a focus between the buttons of the top
/// screen that is showing, Enter or Space presses the focused one.
/// </summary>
public sealed class ScreenKeys : Component
{
    private ScreenFocus? _current;
    private ScreenFocus[] _screens = [];

    /// <summary>Makes <paramref name="button"/> focusable on <paramref name="screen"/>; the first one given is focused when the screen comes up.</summary>
    public static void Focus(ScreenBase screen, Button button)
    {
        var focus = screen.GetComponent<ScreenFocus>() ?? screen.SceneObject.AddComponent<ScreenFocus>();
        focus._buttons.Add(button);
    }

    /// <summary>The screen point of the focused button of the top screen, for a player that presses it by touch.</summary>
    public static bool TryGetPressPoint(out Vector2 point)
    {
        point = default;
        var keys = Engine.Current.Scenes.FindFirst<ScreenKeys>();
        if (keys?.TopScreen()?._focused is not { } button || !button.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        point = ((RectTransform)button.Transform).ScreenRect.Center;
        return true;
    }

    /// <summary>The screens are built once under the facade: their focus lists are gathered at the start.</summary>
    protected override void OnStart() => _screens = GetComponentsInChildren<ScreenFocus>(includeInactive: true);

    protected override void OnUpdate()
    {
        var top = TopScreen();
        if (!ReferenceEquals(top, _current))
        {
            _current?.SetFocus(null);
            _current = top;
            _current?.SetFocus(_current._buttons.Count > 0 ? _current._buttons[0] : null);
        }

        if (_current is null)
        {
            return;
        }

        var input = Engine.Current.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            if (_current._focused is { } pressed && pressed.IsInteractable() && pressed.SceneObject.ActiveInHierarchy)
            {
                pressed.InvokeClick();
            }

            return;
        }

        var direction = input.GetKeyDown(Key.Up) ? Vector2.UnitY
            : input.GetKeyDown(Key.Down) ? -Vector2.UnitY
            : input.GetKeyDown(Key.Left) ? -Vector2.UnitX
            : input.GetKeyDown(Key.Right) ? Vector2.UnitX
            : Vector2.Zero;
        if (direction != Vector2.Zero)
        {
            _current.Move(direction);
        }
    }

    private ScreenFocus? TopScreen()
    {
        ScreenFocus? best = null;
        var bestDepth = int.MinValue;
        foreach (var focus in _screens)
        {
            var screen = focus.GetComponent<ScreenBase>();
            if (screen is { _pIsShowing: true, _pIsTweening: false } && screen._pDepth > bestDepth)
            {
                best = focus;
                bestDepth = screen._pDepth;
            }
        }

        return best;
    }
}

/// <summary>The focusable buttons of one screen and the one focused.</summary>
public sealed class ScreenFocus : Component
{
    internal readonly List<Button> _buttons = [];
    internal Button? _focused;

    protected override void OnDisable() => SetFocus(null);

    internal void SetFocus(Button? button)
    {
        if (_focused?.GetComponent<ButtonSquash>() is { } old)
        {
            old._pIsFocused = false;
        }

        _focused = button;
        if (_focused?.GetComponent<ButtonSquash>() is { } now)
        {
            now._pIsFocused = true;
        }
    }

    /// <summary>Moves the focus to the nearest active button within 60 degrees of the direction.</summary>
    internal void Move(Vector2 direction)
    {
        if (_focused is null)
        {
            SetFocus(_buttons.Find(b => b.SceneObject.ActiveInHierarchy));
            return;
        }

        var from = ((RectTransform)_focused.Transform).ScreenRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in _buttons)
        {
            if (ReferenceEquals(button, _focused) || !button.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var to = ((RectTransform)button.Transform).ScreenRect.Center - from;
            var distance = to.Length();
            if (distance < 1f || Vector2.Dot(to / distance, direction) < 0.5f)
            {
                continue;
            }

            var score = distance * (2f - Vector2.Dot(to / distance, direction));
            if (score < bestScore)
            {
                (best, bestScore) = (button, score);
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }
    }
}
