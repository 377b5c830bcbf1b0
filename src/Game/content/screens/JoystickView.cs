/*
 * Draws a touch stick from polled pointer input. Each update hides the ring unless the game is in
 * play, time is running and the pointer is held; otherwise the ring stays where the press began
 * and the knob follows the pointer within the ring's radius.
 */
using System.Numerics;
using Chalk;
using Chalk.UI;
using TumbleRun.Game;

namespace TumbleRun.Content.Screens;

/// <summary>The on-screen stick of the joystick layer: a ring where the finger went down and a knob that follows it.</summary>
public sealed class JoystickView : Component
{
    public const float RADIUS = 120f;

    private RectTransform? _base;
    private RectTransform? _knob;

    protected override void OnCreate()
    {
        var ring = Ui.Image(Transform, "Base", Ui.Centre, Vector2.Zero, new Vector2(RADIUS * 2f, RADIUS * 2f), new Color(1f, 1f, 1f, 0.35f), ImageShape.Ring);
        ring.Thickness = 14f;
        _base = ring.RectTransform;
        var knob = Ui.Image(_base, "Knob", Ui.Centre, Vector2.Zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.85f), ImageShape.Circle);
        knob.OutlineWidth = 6f;
        knob.OutlineColor = Ui.Primary;
        _knob = knob.RectTransform;
        _base.SceneObject.SetActive(false);
    }

    protected override void OnDisable() => _base?.SceneObject.SetActive(false);

    protected override void OnUpdate()
    {
        if (_base is null || _knob is null)
        {
            return;
        }

        var input = Engine.Current.Input;
        var playing = GameController._pGameState == GameController.EGameState.GAME_PLAY && Time.TimeScale > 0f;
        if (!playing || !input.GetPointerButton(0))
        {
            if (_base.SceneObject.ActiveSelf)
            {
                _base.SceneObject.SetActive(false);
            }

            return;
        }

        var pointer = new Vector3(input.PointerPosition, 0f);
        // The second test covers a pointer already held when play starts or time resumes: no
        // button-down arrives then, so the ring is placed at the pointer's current position.
        if (input.GetPointerButtonDown(0) || !_base.SceneObject.ActiveSelf)
        {
            _base.SceneObject.SetActive(true);
            _base.Position = pointer;
        }

        // Brings RADIUS to the scale of the positions: at 0.5 the limit is 60, so a pointer 100
        // away is pulled back to 60. A scale of zero or less counts as 1.
        var scale = _base.LossyScale.X <= 0f ? 1f : _base.LossyScale.X;
        var offset = pointer - _base.Position;
        var limit = RADIUS * scale;
        if (offset.Length() > limit)
        {
            offset = Vector3.Normalize(offset) * limit;
        }

        _knob.Position = _base.Position + offset;
    }
}
