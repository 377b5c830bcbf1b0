/*
 * Checks the Easing type reached through the Chalk namespace against the engine's Ease curves,
 * first by name and value, then at a few fixed points.
 */
using Chalk;
using QuillEngine;

namespace Quill.Tests.util;

public sealed class EasingTests
{
    [Fact]
    public void Every_ease_type_is_the_engine_curve_of_the_same_name()
    {
        var names = Enum.GetNames<Easing.EaseType>();
        Assert.Equal(Enum.GetNames<Ease>(), names);
        foreach (var type in Enum.GetValues<Easing.EaseType>())
        {
            var ease = Enum.Parse<Ease>(type.ToString());
            Assert.Equal(ease, Easing.ToEngine(type));
            // Progress is 0.6 / 2 = 0.3, scaled onto 10..30.
            Assert.Equal(10f + (20f * EaseCurves.Evaluate(ease, 0.3f)), Easing.Ease(type, 0.6f, 2f, 10f, 30f), 5);
        }
    }

    /// <summary>
    /// Rows cover the midpoint, a duration other than 1, the exact end, and a zero duration, which
    /// must return the end value.
    /// </summary>
    [Theory]
    [InlineData(Easing.EaseType.Linear, 0.5f, 1f, 0.5f)]
    [InlineData(Easing.EaseType.EaseIn, 0.5f, 1f, 0.25f)]
    [InlineData(Easing.EaseType.EaseInSine, 1f, 2f, 0.29289322f)]
    [InlineData(Easing.EaseType.EaseOutBack, 1f, 1f, 1f)]
    [InlineData(Easing.EaseType.EaseInSine, 5f, 0f, 1f)]
    public void Ease_runs_from_start_to_end_over_the_duration(Easing.EaseType type, float time, float duration, float expected) =>
        Assert.Equal(expected, Easing.Ease(type, time, duration, 0f, 1f), 5);
}
