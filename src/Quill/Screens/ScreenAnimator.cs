using Chalk;
using Chalk.Animation;

namespace QuillEngine;

/// <summary>
/// Screen tweens played by the screen's animation state machine: the show sets its "SHOW"
/// parameter, the exit clears it. They have no length: the state machine ends them, through the
/// animation events <see cref="ANIM_EVENT_EndTweenIn"/> and <see cref="ANIM_EVENT_EndTweenOut"/>
/// or a <see cref="ScreenAnimatorStateBehaviour"/> on the tween's state.
/// </summary>
public sealed class ScreenAnimator : Component, IScreenTweener
{
    public const string SHOW_PARAMETER = "SHOW";

    private static readonly int ShowHash = Animator.StringToHash(SHOW_PARAMETER);

    public bool _isAutoTweenIn = true;

    public bool _isAutoTweenOut = true;

    public bool _isAutoTweenOutBlocking = true;

    [NonSerialized]
    private ScreenBase? _screen;

    [NonSerialized]
    private Animator? _animator;

    public bool _pIsAutoTweenIn => _isAutoTweenIn;

    public bool _pIsAutoTweenOut => _isAutoTweenOut;

    public float _pAutoTweenInDuration => -1f;

    public float _pAutoTweenOutDuration => -1f;

    public bool _pIsAutoTweenOutBlocking => _isAutoTweenOutBlocking;

    public bool _pIsTweeningIn => false;

    public bool _pIsTweeningOut => false;

    public ScreenBase? _pScreen => _screen;

    public void BeginAutoTweenIn() => _animator?.SetBool(ShowHash, true);

    public void BeginAutoTweenOut() => _animator?.SetBool(ShowHash, false);

    public void ForceEndTween()
    {
    }

    /// <summary>Called by an animation event at the end of the show clip.</summary>
    public void ANIM_EVENT_EndTweenIn() => _screen?.EndTweenIn();

    /// <summary>Called by an animation event at the end of the exit clip.</summary>
    public void ANIM_EVENT_EndTweenOut() => _screen?.EndTweenOut();

    protected override void OnCreate()
    {
        _screen = GetComponent<ScreenBase>();
        _animator = GetComponent<Animator>();
    }
}
