using Chalk.Animation;

namespace QuillEngine;

/// <summary>The framework's easing functions, over the engine's easing curves (the ones its tweens use).</summary>
public static class Easing
{
    /// <summary>The named curves; each member has the value of the engine's curve of the same name.</summary>
    public enum EaseType
    {
        Linear = Chalk.Animation.Ease.Linear,
        EaseIn = Chalk.Animation.Ease.EaseIn,
        EaseOut = Chalk.Animation.Ease.EaseOut,
        EaseInOut = Chalk.Animation.Ease.EaseInOut,
        EaseInSine = Chalk.Animation.Ease.EaseInSine,
        EaseOutSine = Chalk.Animation.Ease.EaseOutSine,
        EaseInOutSine = Chalk.Animation.Ease.EaseInOutSine,
        EaseInExpo = Chalk.Animation.Ease.EaseInExpo,
        EaseOutExpo = Chalk.Animation.Ease.EaseOutExpo,
        EaseInOutExpo = Chalk.Animation.Ease.EaseInOutExpo,
        EaseInCirc = Chalk.Animation.Ease.EaseInCirc,
        EaseOutCirc = Chalk.Animation.Ease.EaseOutCirc,
        EaseInOutCirc = Chalk.Animation.Ease.EaseInOutCirc,
        EaseInElastic = Chalk.Animation.Ease.EaseInElastic,
        EaseOutElastic = Chalk.Animation.Ease.EaseOutElastic,
        EaseInOutElastic = Chalk.Animation.Ease.EaseInOutElastic,
        EaseInBack = Chalk.Animation.Ease.EaseInBack,
        EaseOutBack = Chalk.Animation.Ease.EaseOutBack,
        EaseInOutBack = Chalk.Animation.Ease.EaseInOutBack,
        EaseInBounce = Chalk.Animation.Ease.EaseInBounce,
        EaseOutBounce = Chalk.Animation.Ease.EaseOutBounce,
        EaseInOutBounce = Chalk.Animation.Ease.EaseInOutBounce,
    }

    /// <summary>The value between <paramref name="start"/> and <paramref name="end"/> at <paramref name="time"/> of <paramref name="duration"/> along the curve; a zero or negative duration gives the end.</summary>
    public static float Ease(EaseType type, float time, float duration, float start, float end) =>
        EaseCurves.Interpolate(ToEngine(type), time, duration, start, end);

    /// <summary>The engine's curve of the same name, for tweens.</summary>
    public static Ease ToEngine(EaseType type) => (Ease)type;
}
