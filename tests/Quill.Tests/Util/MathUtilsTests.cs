/*
 * Covers the angle helpers in degrees and the scalar and vector helpers of MathUtils, with
 * emphasis on wrap-around, clamping, empty ranges and NaN input.
 */
using System.Numerics;
using QuillEngine;

namespace Quill.Tests.Util;

public sealed class MathUtilsTests
{
    /// <summary>
    /// From 170 to -170 the raw difference is -340, which wraps to 20. An exact half turn comes out
    /// as -180, and 730 is 10 plus two full turns.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(0f, 180f, -180f)]
    [InlineData(10f, 730f, 0f)]
    public void Delta_angle_takes_the_short_way_round(float from, float to, float expected) =>
        Assert.Equal(expected, AngleUtils.DeltaAngle(from, to), 4);

    [Fact]
    public void Angles_interpolate_and_move_the_short_way_round()
    {
        Assert.Equal(180f, AngleUtils.LerpAngle(170f, 190f, 0.5f), 4);
        // The short way from 10 to 300 is -70, so a step of 20 goes down to -10; the result is not
        // wrapped to 350.
        Assert.Equal(-10f, AngleUtils.MoveTowardsAngle(10f, 300f, 20f), 4);
        Assert.Equal(300f, AngleUtils.MoveTowardsAngle(290f, 300f, 20f), 4);
        Assert.Equal(90f, AngleUtils.SignedAngle(Vector2.UnitX, Vector2.UnitY), 4);
        Assert.Equal(-90f, AngleUtils.SignedAngle(Vector2.UnitY, Vector2.UnitX), 4);
    }

    /// <summary>
    /// Value 3 lies at fraction 2 of -1..1, so clamping decides between 1 and 2. An empty source
    /// range returns the target's start, 7.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 1f, 0f, 1f, true, 0.5f)]
    [InlineData(3f, -1f, 1f, 0f, 1f, true, 1f)]
    [InlineData(3f, -1f, 1f, 0f, 1f, false, 2f)]
    [InlineData(5f, 2f, 2f, 7f, 9f, true, 7f)]
    public void Remap_maps_between_ranges(float v, float a, float b, float c, float d, bool clamp, float expected) =>
        Assert.Equal(expected, MathUtils.Remap(v, a, b, c, d, clamp), 5);

    [Fact]
    public void Move_towards_stops_at_the_target()
    {
        Assert.Equal(1f, MathUtils.MoveTowards(0f, 1f, 5f));
        Assert.Equal(-0.5f, MathUtils.MoveTowards(0f, -1f, 0.5f));
        Assert.Equal(new Vector3(3f, 0f, 0f), MathUtils.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
    }

    /// <summary>
    /// Math.Sign raises ArithmeticException on NaN, so a step computed through it would break this
    /// test.
    /// </summary>
    [Fact]
    public void Moving_towards_a_value_that_is_not_a_number_gives_not_a_number_instead_of_raising()
    {
        Assert.True(float.IsNaN(MathUtils.MoveTowards(0f, float.NaN, 1f)));
        Assert.True(float.IsNaN(MathUtils.MoveTowards(float.NaN, 1f, 1f)));
        Assert.True(float.IsNaN(AngleUtils.MoveTowardsAngle(10f, float.NaN, 20f)));
    }
}
