/*
 * Scales an object by a factor that runs from 1 to _popScale and back, always relative to the
 * scale it had on creation. TriggerPop restarts the clock and queues a callback; OnUpdate turns
 * the clock into a factor, writes the scale and, once the factor is back at 1, has EndPop run the
 * queue. The static Pop builds a one-shot use on top of this, with a callback that destroys the
 * component.
 */
using System.Numerics;
using Chalk;
using Chalk.Timing;
using QuillEngine;

namespace TumbleRun.Game.Components;

/// <summary>A scale "pop" for any object: it grows to <see cref="_popScale"/> and eases back to its own size.</summary>
public sealed class ScalePopper : Component
{
    public const string LOG_TAG = "[ScalePopper] ";

    public float _popScale = 2f;
    public float _popTime;
    public float _unpopTime = 0.2f;
    public Easing.EaseType _popEasing = Easing.EaseType.EaseInSine;
    public Easing.EaseType _unpopEasing = Easing.EaseType.EaseInSine;

    private readonly List<Action> _onNextPopEnd = [];
    private readonly List<Action> _endingCallbacks = [];
    private Vector3 _baseScale = Vector3.One;
    private float _currentScale = 1f;
    private float _popClock;
    private bool _isPopping;

    public bool _pIsPopping => _isPopping;

    public float _pCurrentScale => _currentScale;

    /// <summary>Adds a popper with these settings to <paramref name="obj"/>, pops once, then removes the popper and calls <paramref name="onEndPop"/>.</summary>
    public static ScalePopper Pop(SceneObject obj, float popScale, float popTime, float unpopTime, Easing.EaseType popEasing, Easing.EaseType unpopEasing, Action? onEndPop = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var popper = obj.AddComponent<ScalePopper>();
        popper._popScale = popScale;
        popper._popTime = popTime;
        popper._unpopTime = unpopTime;
        popper._popEasing = popEasing;
        popper._unpopEasing = unpopEasing;
        popper.TriggerPop(() =>
        {
            // Restores the size here because OnUpdate skips its own write once the popper is
            // destroyed.
            popper.Transform.LocalScale = popper._baseScale;
            Destroy(popper);
            onEndPop?.Invoke();
        });
        return popper;
    }

    /// <summary>
    /// Read once. OnUpdate writes the scale even when idle, so a later change to LocalScale from
    /// elsewhere is overwritten.
    /// </summary>
    protected override void OnCreate() => _baseScale = Transform.LocalScale;

    public void TriggerPop(Action? onEnd = null)
    {
        // A call during a pop restarts it from the beginning and keeps the callbacks already
        // queued; they all run at the one end.
        _isPopping = true;
        _popClock = 0f;
        if (onEnd is not null)
        {
            _onNextPopEnd.Add(onEnd);
        }
    }

    protected override void OnUpdate()
    {
        if (_isPopping)
        {
            _popClock += Time.DeltaTime;
            // With _popTime 0.1 and _unpopTime 0.2, a clock of 0.15 is 0.05 into the shrink. A
            // _popTime of 0 skips the growth.
            if (_popClock < _popTime)
            {
                _currentScale = Easing.Ease(_popEasing, _popClock, _popTime, 1f, _popScale);
            }
            else
            {
                _currentScale = Easing.Ease(_unpopEasing, _popClock - _popTime, _unpopTime, _popScale, 1f);
                if (_currentScale <= 1f)
                {
                    // Lowered before the callbacks run, so that a TriggerPop made by one of them
                    // is not cancelled.
                    _isPopping = false;
                    EndPop();
                }
            }

            // An easing may overshoot: with _popScale 2, a factor of 0.95 ends the pop and is
            // raised to 1, leaving the exact base size.
            _currentScale = Math.Clamp(_currentScale, Math.Min(1f, _popScale), Math.Max(1f, _popScale));
        }
        else
        {
            _currentScale = 1f;
        }

        // A callback run by EndPop above may have destroyed this component, as the one from Pop
        // does.
        if (this.Exists())
        {
            Transform.LocalScale = _baseScale * _currentScale;
        }
    }

    private void EndPop()
    {
        // Taken and cleared before they run, so a callback may trigger the next pop.
        _endingCallbacks.AddRange(_onNextPopEnd);
        _onNextPopEnd.Clear();
        foreach (var callback in _endingCallbacks)
        {
            callback();
        }

        _endingCallbacks.Clear();
    }
}
