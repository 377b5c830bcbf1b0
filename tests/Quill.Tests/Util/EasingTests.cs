/*
 * Pins down Easing in three steps: its enum must mirror the engine's Ease by name and value, its
 * timed interpolation must agree with EaseCurves.Evaluate, and the resulting curves must hit fixed
 * numbers. The first test only proves that the two sides agree, so the literal values and the
 * sampled extremes are what catch a wrong equation shared by both. The tests hold no shared state
 * and run in any order.
 */
using Chalk.Animation;
using QuillEngine;

namespace Quill.Tests.Util;

public sealed class EasingTests
{
    [Fact]
    public void Every_ease_type_is_the_engine_curve_of_the_same_name()
    {
        var names = Enum.GetNames<Easing.EaseType>();
        // GetNames lists names in order of their underlying values, so a member added, dropped or
        // moved on one side only fails here before the loop runs.
        Assert.Equal(Enum.GetNames<Ease>(), names);
        foreach (var type in Enum.GetValues<Easing.EaseType>())
        {
            var ease = Enum.Parse<Ease>(type.ToString());
            Assert.Equal(ease, Easing.ToEngine(type));
            // Time 0.6 of duration 2 is progress 0.3, and the range 10 to 30 gives start 10 plus a
            // span of 20 times the curve.
            Assert.Equal(10f + (20f * EaseCurves.Evaluate(ease, 0.3f)), Easing.Ease(type, 0.6f, 2f, 10f, 30f), 5);
        }
    }

    /// <summary>
    /// EaseInSine at 1 of 2 is 1 - cos(45°), about 0.2929. The last row has zero duration and must
    /// give the end value instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(Easing.EaseType.Linear, 0.5f, 1f, 0.5f)]
    [InlineData(Easing.EaseType.EaseIn, 0.5f, 1f, 0.25f)]
    [InlineData(Easing.EaseType.EaseInSine, 1f, 2f, 0.29289322f)]
    [InlineData(Easing.EaseType.EaseOutBack, 1f, 1f, 1f)]
    [InlineData(Easing.EaseType.EaseInSine, 5f, 0f, 1f)]
    public void Ease_runs_from_start_to_end_over_the_duration(Easing.EaseType type, float time, float duration, float expected) =>
        Assert.Equal(expected, Easing.Ease(type, time, duration, 0f, 1f), 5);

    // Standard values of the curves at their quarter, half and three-quarter points, worked out
    // from the textbook equations (back with its overshoot 1.70158, scaled by 1.525 in-out).
    [Theory]
    [InlineData(Easing.EaseType.EaseInOut, 0.5f, 0.5f)]
    [InlineData(Easing.EaseType.EaseInOutSine, 0.25f, 0.1464466f)]
    [InlineData(Easing.EaseType.EaseInOutSine, 0.5f, 0.5f)]
    [InlineData(Easing.EaseType.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Easing.EaseType.EaseInOutExpo, 0.25f, 0.015625f)]
    [InlineData(Easing.EaseType.EaseInOutExpo, 0.75f, 0.984375f)]
    [InlineData(Easing.EaseType.EaseInCirc, 0.5f, 0.1339746f)]
    [InlineData(Easing.EaseType.EaseInOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Easing.EaseType.EaseInOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Easing.EaseType.EaseInElastic, 0.9f, -0.25f)]
    [InlineData(Easing.EaseType.EaseOutElastic, 0.1f, 1.25f)]
    [InlineData(Easing.EaseType.EaseInOutElastic, 0.45f, 0.0434120f)]
    [InlineData(Easing.EaseType.EaseInOutElastic, 0.55f, 0.9565880f)]
    [InlineData(Easing.EaseType.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(Easing.EaseType.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(Easing.EaseType.EaseInOutBack, 0.25f, -0.0996818f)]
    [InlineData(Easing.EaseType.EaseInOutBack, 0.75f, 1.0996818f)]
    [InlineData(Easing.EaseType.EaseOutBounce, 1f / 2.75f, 1f)]
    [InlineData(Easing.EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Easing.EaseType.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Easing.EaseType.EaseInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Easing.EaseType.EaseInOutBounce, 0.75f, 0.8828125f)]
    public void Named_curves_follow_their_standard_equations(Easing.EaseType type, float t, float expected) =>
        Assert.Equal(expected, Easing.Ease(type, t, 1f, 0f, 1f), 5);

    [Fact]
    public void Back_overshoots_by_a_tenth_and_elastic_and_bounce_keep_their_shapes()
    {
        // Both helpers sample 1001 evenly spaced points including 0 and 1, so an extreme is only
        // as exact as that grid, hence three decimals below.
        float Min(Easing.EaseType type) => Enumerable.Range(0, 1001).Min(i => Easing.Ease(type, i / 1000f, 1f, 0f, 1f));
        float Max(Easing.EaseType type) => Enumerable.Range(0, 1001).Max(i => Easing.Ease(type, i / 1000f, 1f, 0f, 1f));

        Assert.Equal(-0.1f, Min(Easing.EaseType.EaseInBack), 3);
        Assert.Equal(1.1f, Max(Easing.EaseType.EaseOutBack), 3);

        // Elastic rings round the end: it passes above and below 1 before settling.
        var outElastic = Enumerable.Range(1, 999).Select(i => Easing.Ease(Easing.EaseType.EaseOutElastic, i / 1000f, 1f, 0f, 1f)).ToList();
        Assert.Contains(outElastic, v => v > 1.01f);
        // The list starts at 0.001, so skipping 100 drops the first climb from 0, which would
        // satisfy this check without any ringing.
        Assert.Contains(outElastic.Skip(100), v => v < 0.99f);

        // Bounce never leaves 0..1 and touches the end at each landing before the last.
        Assert.InRange(Min(Easing.EaseType.EaseOutBounce), 0f, 0f);
        Assert.InRange(Max(Easing.EaseType.EaseOutBounce), 0.9999f, 1.0001f);
        // The second landing is at 2/2.75, between the parabolas, where the curve is back at 1.
        Assert.Equal(1f, Easing.Ease(Easing.EaseType.EaseOutBounce, 2f / 2.75f, 1f, 0f, 1f), 4);
    }
}
