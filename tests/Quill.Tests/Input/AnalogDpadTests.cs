/*
 * Feeds an AnalogDpad from two plain fields instead of a device and checks the directions it
 * reports. A test sets _h and _v, calls OnUpdate, then reads the flags or the recorded events. The
 * just-pressed and just-released flags hold for one update, so the number and order of OnUpdate
 * calls matter.
 */
using QuillEngine;

namespace Quill.Tests.Input;

public sealed class AnalogDpadTests
{
    private float _h;
    private float _v;

    [Theory]
    [InlineData(0f, 0.9f, true, false, false, false)]
    [InlineData(0f, 0.89f, false, false, false, false)]
    [InlineData(0f, -0.9f, false, true, false, false)]
    [InlineData(-1f, 0f, false, false, true, false)]
    [InlineData(0.95f, 1f, true, false, false, true)]
    public void Directions_are_pressed_from_the_threshold_on_inclusive(float h, float v, bool up, bool down, bool left, bool right)
    {
        var pad = NewPad();
        _h = h;
        _v = v;
        pad.OnUpdate();
        Assert.Equal((up, down, left, right), (pad._pIsPressedUp, pad._pIsPressedDown, pad._pIsPressedLeft, pad._pIsPressedRight));
    }

    [Fact]
    public void Holding_raises_just_pressed_once_and_letting_go_raises_just_released_once()
    {
        var pad = NewPad();
        var events = new List<string>();
        pad._pOnJustPressedUp += () => events.Add("up pressed");
        pad._pOnJustReleasedUp += () => events.Add("up released");
        pad._pOnJustPressedRight += () => events.Add("right pressed");

        _v = 1f;
        pad.OnUpdate();
        Assert.True(pad._pIsJustPressedUp);
        for (var i = 0; i < 4; i++)
        {
            pad.OnUpdate();
            Assert.False(pad._pIsJustPressedUp);
            Assert.True(pad._pIsPressedUp);
        }

        // Up is let go and right pushed within one update; the final list requires the release to
        // be raised before the new press.
        _v = 0f;
        _h = 1f;
        pad.OnUpdate();
        Assert.True(pad._pIsJustReleasedUp);
        pad.OnUpdate();
        Assert.False(pad._pIsJustReleasedUp);
        Assert.Equal(["up pressed", "up released", "right pressed"], events);
    }

    /// <summary>
    /// The reader looks at the fields when called, so values set after construction still reach the
    /// pad.
    /// </summary>
    private AnalogDpad NewPad() => new(AnalogDpad.HORZ_AXIS_DEFAULT, AnalogDpad.VERT_AXIS_DEFAULT, AnalogDpad.PRESS_VALUE_THRESHOLD_DEFAULT, name => name == AnalogDpad.HORZ_AXIS_DEFAULT ? _h : _v);
}
