/*
 * Pins EaseCurves to known sample values, to the limits shared by the whole Ease enum, and to the
 * mapping of elapsed time onto a value range.
 */
using Chalk.Animation;
namespace Chalk.Tests.Animation;

public sealed class EaseCurveTests
{
    /// <summary>
    /// The values follow from the usual formulas: EaseIn gives 0.5 * 0.5 = 0.25, EaseInExpo 2^(10 *
    /// 0.5 - 10) = 0.03125, and EaseInBounce mirrors EaseOutBounce, 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseIn, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOut, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOut, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInOut, 0.75f, 0.875f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.29289f)] // 1 - cos(pi/4)
    [InlineData(Ease.EaseOutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.08770f)] // dips below the start first
    [InlineData(Ease.EaseOutBack, 0.5f, 1.08770f)] // overshoots the end
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.EaseOutElastic, 0.1f, 1.25f)]
    public void Curves_give_their_standard_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void Every_curve_starts_at_zero_ends_at_one_and_clamps_progress()
    {
        // Walking the enum brings a newly added curve under these checks without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 5);
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 7f), 5);
            Assert.Equal(0f, EaseCurves.Evaluate(ease, float.NaN), 5);
        }
    }

    [Fact]
    public void Interpolate_maps_time_of_duration_onto_a_range()
    {
        Assert.Equal(15f, EaseCurves.Interpolate(Ease.EaseIn, 1f, 2f, 10f, 30f), 4);
        // 0 / 0 is NaN, which Evaluate turns into 0 and would give 10, so a zero duration has to
        // count as already finished.
        Assert.Equal(30f, EaseCurves.Interpolate(Ease.EaseIn, 0f, 0f, 10f, 30f), 4);
    }
}
