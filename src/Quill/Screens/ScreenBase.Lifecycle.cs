using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

public partial class ScreenBase
{
    [NonSerialized]
    private Action? _onNextShowComplete;

    [NonSerialized]
    private Action? _onNextHardExitComplete;

    [NonSerialized]
    private Action? _onNextSoftExitComplete;

    [NonSerialized]
    private IScreenTweener[] _tweeners = [];

    [NonSerialized]
    private bool _isVisible;

    [NonSerialized]
    private bool _isShowing;

    [NonSerialized]
    private bool _initialised;

    [NonSerialized]
    private float _screenHardExitTime;

    [NonSerialized]
    private float _screenSoftExitTime;

    [NonSerialized]
    private float _screenStartTime;

    [NonSerialized]
    private ScreenFlow? _screenFlow;

    [NonSerialized]
    private ScreenFlow? _screenFlowForNavigateEndFlow;

    [NonSerialized]
    private ScreenTweenType _tweenType = ScreenTweenType.Idle;

    /// <summary>Screens tween and time out on real time, so they run while the game is paused or slowed.</summary>
    private static float Now => Engine.Current.Time.RealtimeSinceStartup;

    /// <summary>
    /// Shows the screen in a flow: activates it, runs <see cref="OnShowScreen"/> and starts its
    /// tween-ins; <paramref name="onComplete"/> runs when the show completes.
    /// </summary>
    public void ShowScreen(ScreenFlow? screenFlow, bool isScreenTransition, Action? onComplete = null)
    {
        if (!_initialised)
        {
            Initialise();
        }

        if (_screenFlow is not null && !ReferenceEquals(_screenFlow, screenFlow))
        {
            Log.Error("ShowScreen: '" + Name + "' already has a different screen flow set, ie already shown in a different flow!");
            return;
        }

        _screenFlow = _screenFlowForNavigateEndFlow = screenFlow;
        SceneObject.SetActive(true);
        _isVisible = true;
        var wasShowing = _isShowing;
        OnShowScreen();
        _isShowing = true;
        _onNextShowComplete += onComplete;
        if (!wasShowing)
        {
            _screenStartTime = -1f;
            var count = 0;
            foreach (var tweener in _tweeners)
            {
                if (Liveness.IsNone(tweener) || !tweener._pIsAutoTweenIn)
                {
                    continue;
                }

                var duration = tweener._pAutoTweenInDuration;
                tweener.BeginAutoTweenIn();
                count++;
                if (duration >= 0f)
                {
                    _screenStartTime = MathF.Max(_screenStartTime, duration);
                }
            }

            if (_screenStartTime >= 0f)
            {
                _screenStartTime += Now;
            }

            if (count > 0)
            {
                _tweenType = ScreenTweenType.TweenIn;
                return;
            }
        }

        OnScreenShowComplete();
    }

    /// <summary>
    /// Starts the exit. As part of a transition it holds back the next screen until its soft
    /// exit; forced, it starts no tween and completes at once. Returns the longest tween-out
    /// length in seconds, or -1 when no tween-out gave one.
    /// </summary>
    public float ExitScreen(bool isScreenTransition, bool isForceExitImmediate = false)
    {
        OnExitScreen();
        if (_screenFlow is not null && isScreenTransition)
        {
            var manager = _screenFlow._pTransitionManager;
            manager.BeginExitScreenJob();
            manager.BeginBlockNextScreenJob();
            _onNextHardExitComplete += manager.EndExitScreenJob;
            _onNextSoftExitComplete += manager.EndBlockNextScreenJob;
        }

        _screenHardExitTime = _screenSoftExitTime = -1f;
        var count = 0;
        if (!isForceExitImmediate)
        {
            foreach (var tweener in _tweeners)
            {
                if (Liveness.IsNone(tweener) || !tweener._pIsAutoTweenOut)
                {
                    continue;
                }

                var duration = tweener._pAutoTweenOutDuration;
                tweener.BeginAutoTweenOut();
                count++;
                if (duration >= 0f)
                {
                    _screenHardExitTime = MathF.Max(_screenHardExitTime, duration);
                    if (tweener._pIsAutoTweenOutBlocking)
                    {
                        _screenSoftExitTime = MathF.Max(_screenSoftExitTime, duration);
                    }
                }
            }
        }

        var hardExitLength = _screenHardExitTime;
        if (_screenHardExitTime >= 0f)
        {
            var now = Now;
            _screenHardExitTime += now;
            if (_screenSoftExitTime >= 0f)
            {
                _screenSoftExitTime += now;
            }
        }

        if (count <= 0)
        {
            OnScreenExitComplete();
        }
        else
        {
            _tweenType = ScreenTweenType.TweenOut;
        }

        return hardExitLength;
    }

    /// <summary>Drops the pending show callbacks of a visible screen and exits it at once.</summary>
    public void CancelShowScreen()
    {
        if (!_isVisible)
        {
            return;
        }

        _onNextShowComplete = null;
        ExitScreen(false, true);
    }

    /// <summary>Ends the tween-in the screen waits for.</summary>
    public void EndTweenIn()
    {
        if (_tweenType != ScreenTweenType.TweenIn)
        {
            Log.Error(LOG_TAG + "EndTweenIn - Tween state = " + _tweenType);
            return;
        }

        _tweenType = ScreenTweenType.Idle;
        OnScreenShowComplete();
    }

    /// <summary>Ends the tween-out the screen waits for: the exit completes.</summary>
    public void EndTweenOut()
    {
        if (_tweenType != ScreenTweenType.TweenOut)
        {
            Log.Error(LOG_TAG + "EndTweenOut - Tween state = " + _tweenType);
            return;
        }

        OnScreenExitComplete();
    }

    /// <summary>Raises <see cref="_pOnShowScreen"/> and refreshes the safe area. Game screens add their layers here.</summary>
    protected virtual void OnShowScreen()
    {
        _pOnShowScreen?.Invoke();
        if (_pUseSafeArea)
        {
            RefeshScreenSafe();
        }
    }

    /// <summary>Raises <see cref="_pOnExitScreen"/>; runs first thing in an exit.</summary>
    protected virtual void OnExitScreen() => _pOnExitScreen?.Invoke();

    /// <summary>Ends the auto tween-ins still running, runs the show callbacks, raises <see cref="_pOnShowComplete"/>.</summary>
    protected virtual void OnScreenShowComplete()
    {
        foreach (var tweener in _tweeners)
        {
            if (!Liveness.IsNone(tweener) && tweener._pIsAutoTweenIn && tweener._pIsTweeningIn)
            {
                tweener.ForceEndTween();
            }
        }

        // Run first and cleared after: a callback added while they run is dropped.
        _onNextShowComplete?.Invoke();
        _onNextShowComplete = null;
        _pOnShowComplete?.Invoke();
    }

    /// <summary>Hides the screen: ends its tween-outs, deactivates it, raises <see cref="_pOnExitComplete"/>, runs the exit callbacks.</summary>
    protected virtual void OnScreenExitComplete()
    {
        foreach (var tweener in _tweeners)
        {
            if (!Liveness.IsNone(tweener) && tweener._pIsAutoTweenOut && tweener._pIsTweeningOut)
            {
                tweener.ForceEndTween();
            }
        }

        _isVisible = _isShowing = _isManualShow = false;
        _screenFlow = null;
        _tweenType = ScreenTweenType.Idle;
        SceneObject.SetActive(false);
        _pOnExitComplete?.Invoke();
        var hard = _onNextHardExitComplete;
        _onNextHardExitComplete = null;
        hard?.Invoke();
        OnScreenSoftExitComplete();
    }

    /// <summary>Runs the soft exit callbacks once: the next screen of the transition may come in.</summary>
    protected virtual void OnScreenSoftExitComplete()
    {
        if (_onNextSoftExitComplete is { } soft)
        {
            _onNextSoftExitComplete = null;
            soft();
        }
    }

    /// <summary>Ends the tweens whose time is up and keeps the safe area fitted.</summary>
    protected override void OnUpdate()
    {
        switch (_tweenType)
        {
            case ScreenTweenType.TweenIn:
                if (_screenStartTime >= 0f && Now >= _screenStartTime)
                {
                    EndTweenIn();
                }

                break;
            case ScreenTweenType.TweenOut:
                if (_screenHardExitTime >= 0f && Now >= _screenHardExitTime)
                {
                    EndTweenOut();
                }
                else if (_screenSoftExitTime >= 0f && Now >= _screenSoftExitTime)
                {
                    OnScreenSoftExitComplete();
                }

                break;
            case ScreenTweenType.Idle:
                break;
        }

        if (_pUseSafeArea)
        {
            RefeshScreenSafe();
        }
    }

    private void Initialise()
    {
        _tweeners = SceneObject.GetComponentsInChildren<IScreenTweener>(includeInactive: true);
        _initialised = true;
        OnInitialise();
    }
}
