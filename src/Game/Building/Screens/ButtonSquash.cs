using System.Numerics;
using Chalk;
using Chalk.Timing;
using Chalk.UI.Controls;

namespace TumbleRun.Game.Building.Screens;

/// <summary>Squashes a button to 94 % while pressed and springs it back; a focused button breathes a little.</summary>
public sealed class ButtonSquash : Component
{
    public const float PRESSED_SCALE = 0.94f;
    public const float FOCUS_SCALE = 1.06f;
    private const float SPRING_STEP = 1f / 240f;

    private Button? _button;
    private float _scale = 1f;
    private float _velocity;

    public bool _pIsFocused { get; set; }

    protected override void OnCreate() => _button = GetComponent<Button>();

    protected override void OnDisable()
    {
        _scale = 1f;
        _velocity = 0f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        var target = _button is { State: SelectionState.Pressed } ? PRESSED_SCALE
            : _pIsFocused ? FOCUS_SCALE + (0.02f * MathF.Sin(Time.UnscaledTime * 6f))
            : 1f;
        // A damped spring on unscaled time, so buttons answer while the game is paused; stepped
        // in small slices so a long frame cannot throw it off.
        var left = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        while (left > 0f)
        {
            var dt = MathF.Min(left, SPRING_STEP);
            _velocity += (((target - _scale) * 600f) - (_velocity * 30f)) * dt;
            _scale += _velocity * dt;
            left -= dt;
        }

        Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }
}
