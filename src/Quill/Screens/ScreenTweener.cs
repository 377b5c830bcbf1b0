using Chalk;
using Chalk.Animation;
using Chalk.Timing;

namespace QuillEngine;

/// <summary>
/// A timed screen tween on real time (so it runs while the game is paused): its tween-in
/// brings what it animates from hidden to shown, its tween-out takes it back, each over its
/// duration with an easing curve. Put one or more on a screen's object or below it; the screen
/// starts them on show and exit and waits for their durations.
/// </summary>
public abstract class ScreenTweener : Component, IScreenTweener
{
    public bool _isAutoTweenIn = true;

    public bool _isAutoTweenOut = true;

    /// <summary>The tween-out holds the next screen of a transition back until it is done.</summary>
    public bool _isAutoTweenOutBlocking = true;

    /// <summary>Seconds of the tween-in; negative makes it open-ended (someone must end it).</summary>
    public float _tweenInDuration = 0.3f;

    /// <summary>Seconds of the tween-out; negative makes it open-ended.</summary>
    public float _tweenOutDuration = 0.3f;

    public Ease _easeIn = Ease.EaseOut;

    public Ease _easeOut = Ease.EaseIn;

    [NonSerialized]
    private ScreenTweenType _running;

    [NonSerialized]
    private float _startTime;

    public bool _pIsAutoTweenIn => _isAutoTweenIn;

    public bool _pIsAutoTweenOut => _isAutoTweenOut;

    public float _pAutoTweenInDuration => _tweenInDuration;

    public float _pAutoTweenOutDuration => _tweenOutDuration;

    public bool _pIsAutoTweenOutBlocking => _isAutoTweenOutBlocking;

    public bool _pIsTweeningIn => _running == ScreenTweenType.TweenIn;

    public bool _pIsTweeningOut => _running == ScreenTweenType.TweenOut;

    public void BeginAutoTweenIn() => Begin(ScreenTweenType.TweenIn);

    public void BeginAutoTweenOut() => Begin(ScreenTweenType.TweenOut);

    public void ForceEndTween()
    {
        if (_running == ScreenTweenType.Idle)
        {
            return;
        }

        ApplyShown(_running == ScreenTweenType.TweenIn ? 1f : 0f);
        _running = ScreenTweenType.Idle;
    }

    /// <summary>Shows what it animates, 0 hidden and 1 fully shown; easing curves may go past either end.</summary>
    protected abstract void ApplyShown(float shown);

    /// <summary>A screen coming back after an exit starts from its rest pose, also where this tweener has no tween-in.</summary>
    protected override void OnEnable()
    {
        if (_running == ScreenTweenType.Idle)
        {
            ApplyShown(1f);
        }
    }

    protected override void OnUpdate()
    {
        if (_running == ScreenTweenType.Idle)
        {
            return;
        }

        var isIn = _running == ScreenTweenType.TweenIn;
        var duration = isIn ? _tweenInDuration : _tweenOutDuration;
        if (duration < 0f)
        {
            return;
        }

        var t = duration == 0f ? 1f : Math.Min(1f, (Time.RealtimeSinceStartup - _startTime) / duration);
        ApplyShown(isIn ? EaseCurves.Evaluate(_easeIn, t) : 1f - EaseCurves.Evaluate(_easeOut, t));
        if (t >= 1f)
        {
            _running = ScreenTweenType.Idle;
        }
    }

    private void Begin(ScreenTweenType type)
    {
        _running = type;
        _startTime = Time.RealtimeSinceStartup;
        ApplyShown(type == ScreenTweenType.TweenIn ? 0f : 1f);
    }
}
