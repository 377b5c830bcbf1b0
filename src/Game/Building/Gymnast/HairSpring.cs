using System.Numerics;
using Chalk;
using Chalk.Mathematics;
using Chalk.Timing;

namespace TumbleRun.Game.Building.Gymnast;

/// <summary>
/// Swings a strand of hair (a ponytail, a pigtail) on a damped spring: it lags behind the head's
/// acceleration and bounces with each stride. Runs after the animation has posed the head.
/// </summary>
public sealed class HairSpring : Component
{
    public float _stiffness = 60f;
    public float _damping = 7f;

    /// <summary>Degrees of swing per metre a second squared of the head's acceleration.</summary>
    public float _response = 2.2f;
    public float _maxAngle = 55f;

    private Quaternion _rest = Quaternion.Identity;
    private Vector3 _lastPosition;
    private Vector3 _lastVelocity;
    private Vector2 _angle;
    private Vector2 _angularVelocity;
    private bool _primed;

    protected override void OnCreate() => _rest = Transform.LocalRotation;

    protected override void OnEnable() => _primed = false;

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        var position = Transform.Position;
        if (!_primed || dt <= 0f)
        {
            _primed = dt > 0f;
            _lastPosition = position;
            _lastVelocity = Vector3.Zero;
            return;
        }

        var velocity = (position - _lastPosition) / dt;
        var acceleration = (velocity - _lastVelocity) / dt;
        _lastPosition = position;
        _lastVelocity = velocity;
        var parent = Transform.Parent;
        var local = parent is null ? acceleration : parent.InverseTransformDirection(acceleration);

        // Hair swings away from where the head accelerates: forward pushes it back (about X), sideways tilts it (about Z).
        var target = new Vector2(local.Z + (local.Y * 0.5f), -local.X) * _response;
        target = Vector2.Clamp(target, new Vector2(-_maxAngle), new Vector2(_maxAngle));
        _angularVelocity += (((target - _angle) * _stiffness) - (_angularVelocity * _damping)) * Math.Min(dt, 0.05f);
        _angle += _angularVelocity * dt;
        _angle = Vector2.Clamp(_angle, new Vector2(-_maxAngle), new Vector2(_maxAngle));
        Transform.LocalRotation = _rest * MathX.Euler(_angle.X, 0f, _angle.Y);
    }
}
