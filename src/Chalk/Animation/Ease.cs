namespace Chalk.Animation;

/// <summary>
/// Named easing curves. <see cref="Linear"/> and the quadratic <see cref="EaseIn"/>,
/// <see cref="EaseOut"/> and <see cref="EaseInOut"/> come first, then the standard sine,
/// exponential, circular, elastic, back (overshoot 1.70158) and bounce curves.
/// </summary>
public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    EaseInSine,
    EaseOutSine,
    EaseInOutSine,
    EaseInExpo,
    EaseOutExpo,
    EaseInOutExpo,
    EaseInCirc,
    EaseOutCirc,
    EaseInOutCirc,
    EaseInElastic,
    EaseOutElastic,
    EaseInOutElastic,
    EaseInBack,
    EaseOutBack,
    EaseInOutBack,
    EaseInBounce,
    EaseOutBounce,
    EaseInOutBounce,
}
