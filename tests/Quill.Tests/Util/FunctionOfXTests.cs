/*
 * Exercises FunctionOfX, a sum of multiplier-times-power segments, through both its evaluation and
 * its text form. One test covers a whole function, the others single segments and the power rules.
 */
using QuillEngine;

namespace Quill.Tests.Util;

public sealed class FunctionOfXTests
{
    [Fact]
    public void Segments_sum_and_describe_themselves_highest_power_first()
    {
        // Segments are stored lowest power first with a null among them, so the text must be
        // reordered and both uses must skip the null.
        var f = new FunctionOfX
        {
            _segments =
            [
                new FunctionOfX.FunctionSegment { _multiplier = 5f, _powerInt = 0 },
                null,
                new FunctionOfX.FunctionSegment { _multiplier = -3f, _powerInt = 1 },
                new FunctionOfX.FunctionSegment { _multiplier = 2f, _powerInt = 2 },
            ],
        };
        Assert.Equal("2x^2 -3x + 5", FunctionOfX.MakeFunctionDescriptionString(f._segments));
        // At 3 this is 18 - 9 + 5 = 14.
        Assert.Equal((2f * 9f) - 9f + 5f, f.Run(3f));
    }

    /// <summary>
    /// A multiplier of 1 is left out unless the segment is constant. With the float flag set, the
    /// integer power 0 is ignored.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, false, 0f, "x")]
    [InlineData(1f, 0, false, 0f, "1")]
    [InlineData(0.5f, 0, true, 1.5f, "0.5x^1.5")]
    public void Single_segments_describe_their_multiplier_and_power(float multiplier, int powerInt, bool usePowerFloat, float powerFloat, string expected) =>
        Assert.Equal(expected, FunctionOfX.MakeFunctionDescriptionString([new FunctionOfX.FunctionSegment { _multiplier = multiplier, _powerInt = powerInt, _doUsePowerFloat = usePowerFloat, _powerFloat = powerFloat }]));

    [Fact]
    public void Powers_follow_their_kind()
    {
        Assert.Equal("0", FunctionOfX.MakeFunctionDescriptionString([]));
        // A negative integer power yields 1 here, not 1/16.
        Assert.Equal(1f, new FunctionOfX.FunctionSegment { _powerInt = -2 }.Power(4f));
        Assert.Equal(8f, new FunctionOfX.FunctionSegment { _doUsePowerFloat = true, _powerFloat = 1.5f }.Power(4f), 4);
        Assert.Equal(1f, new FunctionOfX.FunctionSegment { _doUsePowerFloat = true, _powerFloat = 0f }.Power(0f));
    }
}
