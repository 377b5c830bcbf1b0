using Chalk;

namespace QuillEngine;

/// <summary>The framework's easing functions, over the engine's easing curves (the ones its tweens use).</summary>
public static class Easing
{
    /// <summary>The named curves; each member has the value of the engine's curve of the same name.</summary>
    public enum EaseType
    {
        Linear = Chalk.Ease.Linear,
        EaseIn = Chalk.Ease.EaseIn,
        EaseOut = Chalk.Ease.EaseOut,
        EaseInOut = Chalk.Ease.EaseInOut,
        EaseInSine = Chalk.Ease.EaseInSine,
        EaseOutSine = Chalk.Ease.EaseOutSine,
        EaseInOutSine = Chalk.Ease.EaseInOutSine,
        EaseInExpo = Chalk.Ease.EaseInExpo,
        EaseOutExpo = Chalk.Ease.EaseOutExpo,
        EaseInOutExpo = Chalk.Ease.EaseInOutExpo,
        EaseInCirc = Chalk.Ease.EaseInCirc,
        EaseOutCirc = Chalk.Ease.EaseOutCirc,
        EaseInOutCirc = Chalk.Ease.EaseInOutCirc,
        EaseInElastic = Chalk.Ease.EaseInElastic,
        EaseOutElastic = Chalk.Ease.EaseOutElastic,
        EaseInOutElastic = Chalk.Ease.EaseInOutElastic,
        EaseInBack = Chalk.Ease.EaseInBack,
        EaseOutBack = Chalk.Ease.EaseOutBack,
        EaseInOutBack = Chalk.Ease.EaseInOutBack,
        EaseInBounce = Chalk.Ease.EaseInBounce,
        EaseOutBounce = Chalk.Ease.EaseOutBounce,
        EaseInOutBounce = Chalk.Ease.EaseInOutBounce,
    }

    /// <summary>The value between <paramref name="start"/> and <paramref name="end"/> at <paramref name="time"/> of <paramref name="duration"/> along the curve; a zero or negative duration gives the end.</summary>
    public static float Ease(EaseType type, float time, float duration, float start, float end) =>
        EaseCurves.Interpolate(ToEngine(type), time, duration, start, end);

    /// <summary>The engine's curve of the same name, for tweens.</summary>
    public static Ease ToEngine(EaseType type) => (Ease)type;
}
