/*
 * Turns progress into an eased factor through pure static maths with no shared state. Interpolate
 * derives progress from a time and a duration, then scales the factor from Evaluate onto its value
 * range. Evaluate limits progress first and picks a formula, leaving the branching curves to
 * private helpers that rely on that limit. The bounce-in and in-out variants are mirrored or
 * halved calls of OutBounce.
 */
namespace Chalk.Animation;

/// <summary>
/// The one implementation of the easing curves: each maps progress 0..1 to a factor that is 0 at
/// the start and 1 at the end (elastic and back overshoot in between).
/// </summary>
public static class EaseCurves
{
    private const float BACK = 1.70158f;
    private const float BACK_IN_OUT = BACK * 1.525f;
    /// <summary>
    /// Sine scale for the one-sided elastic curves: with t multiplied by 10, one swing takes 0.3 of
    /// the progress.
    /// </summary>
    private const float ELASTIC = 2f * MathF.PI / 3f;
    private const float ELASTIC_IN_OUT = 2f * MathF.PI / 4.5f;

    /// <summary>The curve's factor at progress <paramref name="t01"/>, clamped to 0..1 first.</summary>
    public static float Evaluate(Ease ease, float t01)
    {
        // Clamp passes NaN through, so NaN is mapped to the start. The range also keeps the
        // circular curves' square roots from going negative.
        var t = float.IsNaN(t01) ? 0f : Math.Clamp(t01, 0f, 1f);
        // A value outside the enum falls back to linear progress.
        return ease switch
        {
            Ease.Linear => t,
            Ease.EaseIn => t * t,
            Ease.EaseOut => t * (2f - t),
            Ease.EaseInOut => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
            Ease.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.EaseInExpo => t == 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f),
            Ease.EaseOutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.EaseInOutExpo => InOutExpo(t),
            Ease.EaseInCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.EaseOutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.EaseInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
            Ease.EaseInElastic => t is 0f or 1f ? t : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ELASTIC),
            Ease.EaseOutElastic => t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ELASTIC)) + 1f,
            Ease.EaseInOutElastic => InOutElastic(t),
            Ease.EaseInBack => ((BACK + 1f) * t * t * t) - (BACK * t * t),
            Ease.EaseOutBack => 1f + ((BACK + 1f) * MathF.Pow(t - 1f, 3f)) + (BACK * MathF.Pow(t - 1f, 2f)),
            Ease.EaseInOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * (((BACK_IN_OUT + 1f) * 2f * t) - BACK_IN_OUT) / 2f
                : ((MathF.Pow((2f * t) - 2f, 2f) * (((BACK_IN_OUT + 1f) * ((t * 2f) - 2f)) + BACK_IN_OUT)) + 2f) / 2f,
            Ease.EaseInBounce => 1f - OutBounce(1f - t),
            Ease.EaseOutBounce => OutBounce(t),
            Ease.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>The value between <paramref name="start"/> and <paramref name="end"/> at <paramref name="time"/> of <paramref name="duration"/>; a zero or negative duration gives the end.</summary>
    public static float Interpolate(Ease ease, float time, float duration, float start, float end)
    {
        // Time outside the duration is clamped in Evaluate, so 3 s of 2 s gives progress 1.5 and
        // then the end factor.
        var t = duration > 0f ? time / duration : 1f;
        return start + ((end - start) * Evaluate(ease, t));
    }

    private static float InOutExpo(float t)
    {
        // The formula misses the ends slightly (about 0.0005 at 0), so both are returned exactly.
        if (t is 0f or 1f)
        {
            return t;
        }

        return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
    }

    private static float InOutElastic(float t)
    {
        if (t is 0f or 1f)
        {
            return t;
        }

        // Both halves give 0.5 at t = 0.5, where the sine is -1, so the curve has no jump.
        return t < 0.5f
            ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ELASTIC_IN_OUT)) / 2f
            : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ELASTIC_IN_OUT) / 2f) + 1f;
    }

    private static float OutBounce(float t)
    {
        // This is d squared, so the first arc reaches exactly 1 at t = 1/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Shifts t to the arc's centre: at either edge the offset is 0.5/d, giving 0.25 + 0.75
            // = 1, so neighbouring arcs meet.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
