/*
 * Tests the analog button, which turns a held or released state into a value. AnalogButtonCore
 * moves a position between 0 and 1 and reads the value from the down or up curve, while
 * AnalogButton drives this per frame and adds opposite and toggle handling. The Params helper
 * gives both curves simple shapes, so expected values can be worked out by hand.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Input;

public sealed class AnalogButtonTests
{
    /// <summary>
    /// The position grows by held / downTime: 0.25 / 0.5 gives 0.5, while 1 / 0.5 is capped at 1. A
    /// down time of 0 jumps straight to 1, even when no time has passed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void Holding_ramps_the_position_by_the_down_time(float downTime, float held, float expected)
    {
        var core = NewCore(downTime, upTime: 1f);
        core.Advance(true, held);
        Assert.Equal(expected, core._pCurrTime, 5);
    }

    [Fact]
    public void The_value_follows_the_down_curve_while_held_and_the_up_curve_while_released()
    {
        var core = NewCore(downTime: 1f, upTime: 0.5f);
        core.Advance(true, 0.5f);
        Assert.Equal(0.25f, core._pValue, 5); // down curve: value = t / 2
        core.Advance(true, 0.5f);
        Assert.Equal(0.5f, core._pValue, 5);

        // The position was 1, and 0.25 s of an up time of 0.5 s takes away half. The next release
        // of 1 s overshoots and must stop at 0.
        core.Advance(false, 0.25f);
        Assert.Equal(0.5f, core._pCurrTime, 5);
        Assert.Equal(0.5f * 0.5f, core._pValue, 5); // up curve: value = t * t
        core.Advance(false, 1f);
        Assert.Equal(0f, core._pCurrTime);
        Assert.Equal(0f, core._pValue);
    }

    [Fact]
    public void Params_copies_keep_their_own_curves()
    {
        var source = Params(1f, 1f);
        var copy = new AnalogButtonParams();
        copy.CopyFrom(source);
        // Raising the source's end key to 9 must not reach the copy, which still ends at 0.5.
        source._pDownCurve.SetKeys([Vector2.Zero, new Vector2(1f, 9f)]);
        Assert.Equal(0.5f, copy._pDownCurve.Evaluate(1f));

        // Copying a params object (or a curve) onto itself keeps its keys.
        copy.CopyFrom(copy);
        Assert.Equal(0.5f, copy._pDownCurve.Evaluate(1f));
        Assert.Equal(5, copy._pUpCurve._pKeys.Count);
    }

    [Fact]
    public void An_opposite_button_held_forces_this_one_fully_up_unless_it_is_held_too()
    {
        using var host = new TestHost();
        var left = new SceneObject("Left").AddComponent<AnalogButton>();
        var right = new SceneObject("Right").AddComponent<AnalogButton>();
        left._params = Params(1f, 1f);
        right._params = Params(1f, 1f);
        // The link is one-way: right has no opposite, so left can never force it up.
        left._oppositeButton = right;
        host.Step();

        left.OnPressed();
        host.StepSeconds(0.5f);
        Assert.True(left._pValue > 0.2f);

        right.OnPressed();
        host.Step();
        Assert.True(left._pValue > 0.2f, "held itself, it keeps its ramp");

        // The up time is 1 s, so a normal release would still leave a value after one step. Zero
        // shows that the held opposite skipped the ramp.
        left.OnReleased();
        host.Step();
        Assert.Equal(0f, left._pValue);
        Assert.True(right._pValue > 0f);
    }

    [Fact]
    public void A_toggle_button_flips_on_press_and_ignores_releases()
    {
        using var host = new TestHost();
        var button = new SceneObject("Toggle").AddComponent<AnalogButton>();
        button._isToggle = true;
        // Zero times make each flip complete in one step, so the value is either the down curve's
        // end, 0.5, or 0.
        button._params = Params(0f, 0f);
        host.Step();

        button.OnPressed();
        button.OnReleased();
        host.Step();
        Assert.Equal(0.5f, button._pValue);
        button.OnPressed();
        host.Step();
        Assert.Equal(0f, button._pValue);
    }

    private static AnalogButtonCore NewCore(float downTime, float upTime)
    {
        var core = new AnalogButtonCore();
        core.SetParams(Params(downTime, upTime));
        return core;
    }

    /// <summary>
    /// The down curve is a straight line to 0.5. The up curve has keys on t * t at every quarter,
    /// such as 0.25 to 0.0625, so tests should read it at a key to get an exact square.
    /// </summary>
    private static AnalogButtonParams Params(float downTime, float upTime)
    {
        var p = new AnalogButtonParams { _pDownTime = downTime, _pUpTime = upTime };
        p._pDownCurve.SetKeys([Vector2.Zero, new Vector2(1f, 0.5f)]);
        p._pUpCurve.SetKeys([Vector2.Zero, new Vector2(0.25f, 0.0625f), new Vector2(0.5f, 0.25f), new Vector2(0.75f, 0.5625f), Vector2.One]);
        return p;
    }
}
