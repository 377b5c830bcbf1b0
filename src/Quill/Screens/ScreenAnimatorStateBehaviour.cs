/*
 * Ends the screen's tween-in or tween-out when an animation state is left, since ScreenAnimator
 * gives no length for the screen to time out on.
 */
using Chalk.Animation;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>Ends a screen tween when the animation state it is attached to is left.</summary>
public sealed class ScreenAnimatorStateBehaviour : StateBehaviour
{
    public const string LOG_TAG = "[ScreenAnimatorStateBehaviour] ";

    /// <summary>
    /// Must match the tween the screen is waiting for: an end call for the other one only logs an
    /// error.
    /// </summary>
    public EAnimationType _animationType;

    public enum EAnimationType
    {
        /// <summary>
        /// The default, so an unset behaviour ends nothing.
        /// </summary>
        NULL = 0,
        TWEEN_IN = 1,
        TWEEN_OUT = 2,
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        var screenAnimator = animator.GetComponent<ScreenAnimator>();
        if (screenAnimator is null)
        {
            Log.Error(LOG_TAG + "Expected ScreenAnimator component");
            return;
        }

        switch (_animationType)
        {
            case EAnimationType.TWEEN_OUT:
                // Completes the exit, which deactivates the screen's object.
                screenAnimator._pScreen?.EndTweenOut();
                break;
            case EAnimationType.TWEEN_IN:
                screenAnimator._pScreen?.EndTweenIn();
                break;
            case EAnimationType.NULL:
                break;
        }
    }
}
