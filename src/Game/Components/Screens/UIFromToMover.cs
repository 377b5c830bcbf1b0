/*
 * Moves a rect along a straight line with a half sine wave added to X. Setup places it at the
 * origin and arms the flight; OnUpdate first uses up the delay, then advances the progress and, on
 * arrival, calls the callback and deactivates the object. Each flight needs its own Setup call and
 * an active object.
 */
using System.Numerics;
using Chalk;
using Chalk.Timing;
using Chalk.UI;

namespace TumbleRun.Game.Components.Screens;

/// <summary>Flies an interface icon from one point to another along an arc that bulges sideways, then deactivates it.</summary>
public sealed class UIFromToMover : Component
{
    public const string DEBUG_LOG_PREFIX = "[UIFromToMover] ";
    public const float MAX_SPEED = 4.0f;
    public const float DEST_DIST_SQRD = 0.0001f;

    private RectTransform? _rect;
    private float _delay;
    private float _speed;
    private Vector3 _origin;
    private Vector3 _destination;
    private float _moveXOffset;
    private float _moveDuration;
    private Action? _onComplete;

    public float _pMoveDuration => _moveDuration;

    protected override void OnCreate() => _rect = Transform as RectTransform;

    public void Setup(Vector3 origin, Vector3 destination, float delay, float speed, float moveXOffset, Action? onComplete = null)
    {
        _origin = origin;
        _destination = destination;
        _delay = delay;
        _speed = speed;
        _moveXOffset = moveXOffset;
        _onComplete = onComplete;
        _rect ??= Transform as RectTransform;
        if (_rect is not null)
        {
            _rect.Position = origin;
        }

        _moveDuration = 0f;
    }

    protected override void OnUpdate()
    {
        if (_rect is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (_delay > 0f)
        {
            // The frame that uses up the delay does not move the icon; the flight starts on the
            // next one.
            _delay -= dt;
            return;
        }

        // This is progress from 0 to 1, not seconds: at speed 2 a frame of 0.02 s adds 0.04, so
        // the flight takes 0.5 s.
        _moveDuration = Math.Clamp(Math.Min(_moveDuration + (dt * _speed), MAX_SPEED), 0f, 1f);
        var position = Vector3.Lerp(_origin, _destination, _moveDuration);
        // The sine is zero at both ends and 1 halfway, so the bulge leaves the end points in
        // place.
        position.X += MathF.Sin(_moveDuration * MathF.PI) * _moveXOffset;
        _rect.Position = position;
        if (Vector3.DistanceSquared(position, _destination) <= DEST_DIST_SQRD)
        {
            // Cleared before the call, so it runs once and a Setup made inside it keeps its new
            // callback.
            var onComplete = _onComplete;
            _onComplete = null;
            onComplete?.Invoke();
            SceneObject.SetActive(false);
        }
    }
}
