/*
 * Scripts keys, pointer, touches and a gamepad through the host's input and reads the outcome from
 * the engine's InputManager. Scripted events show up in the next Step, so a test queues its
 * events, steps, and then asserts. Down and up edges last for one frame while held states persist,
 * which is why many tests step once more to see an edge vanish.
 */
using System.Numerics;
using Chalk.Input;
using Chalk.Testing;

namespace Chalk.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The reading side, not to be confused with _host.Input, which takes the simulated events.
    /// </summary>
    private Chalk.Input.InputManager In => _host.Engine.Input;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_primary_pointer_is_the_first_touch_through_its_phases()
    {
        _host.Input.PointerDown(new Vector2(10, 20));
        _host.Step();
        Assert.True(In.GetPointerButtonDown(0));
        // The pointer appears as finger 0, and a new touch starts with a zero delta since it has
        // no earlier position.
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), In.GetTouch(0));

        _host.Input.MovePointer(new Vector2(15, 20));
        _host.Step();
        Assert.Equal(TouchPhase.Moved, In.GetTouch(0).Phase);
        // The delta is the move since the last frame: from x = 10 to x = 15 gives 5.
        Assert.Equal(new Vector2(5, 0), In.GetTouch(0).DeltaPosition);
        _host.Step();
        Assert.Equal(TouchPhase.Stationary, In.GetTouch(0).Phase);
        Assert.True(In.GetPointerButton(0));

        _host.Input.PointerUp();
        _host.Step();
        Assert.True(In.GetPointerButtonUp(0));
        // A lifted touch stays in the list for one frame as Ended, so that readers can see it end,
        // and is dropped in the next.
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).Phase);
        _host.Step();
        Assert.Equal(0, In.TouchCount);
    }

    /// <summary>Keys held, d-pad sides held, the stick's x; the raw horizontal axis and the pad's own.</summary>
    [Theory]
    [InlineData(null, null, 0.1f, 0f, 0f)]
    [InlineData(null, null, 0.2f, 0f, 0f)]
    [InlineData(null, null, 0.6f, 0.5f, 0.5f)]
    [InlineData(null, null, -1f, -1f, -1f)]
    [InlineData(null, null, 1.3f, 1f, 1f)]
    [InlineData(null, GamepadButton.DpadLeft, 0.6f, -1f, -1f)]
    [InlineData(Key.Right, GamepadButton.DpadLeft, -1f, 1f, -1f)]
    [InlineData(Key.A, null, 0f, -1f, 0f)]
    public void The_stick_reaches_the_horizontal_axis_past_its_dead_zone_under_the_dpad_and_the_keys(Key? key, GamepadButton? dpad, float stick, float axis, float padAxis)
    {
        // The stick rows fit a dead zone of 0.2 with the rest stretched to the full range: 0.6
        // gives (0.6 - 0.2) / (1 - 0.2) = 0.5, 0.2 itself gives 0, and 1.3 is held at 1.
        _host.Input.ConnectGamepad(true);
        if (key is { } k)
        {
            _host.Input.HoldKey(k);
        }

        if (dpad is { } d)
        {
            _host.Input.GamepadDown(d);
        }

        _host.Input.MoveStick(new Vector2(stick, 0f));
        _host.Step();

        // Sources replace each other and are not added up: with Right, d-pad left and stick -1 the
        // key wins and gives 1. The pad's own axis ignores keys, so it reads -1 there.
        Assert.Equal(axis, In.GetAxisRaw("Horizontal"), 1e-5f);
        Assert.Equal(padAxis, In.GetGamepadAxis("Horizontal"), 1e-5f);
    }

    [Fact]
    public void A_pad_button_goes_down_and_up_and_a_pulled_pad_leaves_nothing_held()
    {
        // One frame without a pad, to see it reported as absent before it is connected.
        _host.Step();
        Assert.False(In.GamepadConnected);
        _host.Input.ConnectGamepad(true);
        _host.Input.GamepadTap(GamepadButton.South);
        _host.Step();
        Assert.True(In.GamepadConnected);
        // Press and release fall into one frame, so both edges are set while the button does not
        // count as held.
        Assert.True(In.GetGamepadButtonDown(GamepadButton.South) && In.GetGamepadButtonUp(GamepadButton.South));
        Assert.False(In.GetGamepadButton(GamepadButton.South));

        _host.Input.GamepadDown(GamepadButton.East);
        _host.Input.MoveStick(new Vector2(0f, 1f));
        _host.Step();
        // East acts as back, and only on the frame it goes down: the next step clears BackPressed
        // although the button is still held.
        Assert.True(In.BackPressed);
        Assert.Equal(1f, In.GetAxisRaw("Vertical"));
        _host.Step();
        Assert.False(In.BackPressed);
        Assert.True(In.GetGamepadButton(GamepadButton.East));

        // Unplugged without releasing East or the stick, so the up edge and the zero axis must
        // come from the disconnection itself.
        _host.Input.ConnectGamepad(false);
        _host.Step();
        Assert.True(In.GetGamepadButtonUp(GamepadButton.East));
        Assert.Equal(0f, In.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void A_click_within_one_frame_is_seen_as_down_and_up()
    {
        _host.Input.PointerDown(new Vector2(1, 1));
        _host.Input.PointerUp();
        _host.Step();
        Assert.True(In.GetPointerButtonDown(0));
        Assert.True(In.GetPointerButtonUp(0));
        // The touch is already over when the frame first sees it, so it is listed once as Ended
        // and not as Began.
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).Phase);
    }

    [Fact]
    public void Extra_fingers_join_the_touch_list_and_end_when_lifted()
    {
        _host.Input.SetTouch(1, new Vector2(100, 100));
        _host.Input.SetTouch(2, new Vector2(200, 100));
        _host.Input.PointerDown(new Vector2(300, 100));
        _host.Step();
        // Two extra fingers plus the pointer, which joins as finger 0 although it went down last.
        Assert.Equal(3, In.TouchCount);
        _host.Input.RemoveTouch(2);
        _host.Step();
        Assert.Contains(In.Touches, t => t.FingerId == 2 && t.Phase == TouchPhase.Ended);
        _host.Step();
        // Sorted before comparing, so the test does not depend on the order of the touch list.
        Assert.Equal([0, 1], In.Touches.Select(t => t.FingerId).Order());
    }

    [Fact]
    public void A_finger_lifted_and_put_down_again_within_one_frame_begins_a_new_touch()
    {
        _host.Input.SetTouch(1, new Vector2(100, 100));
        _host.Input.PointerDown(new Vector2(10, 10));
        _host.Step();
        // The second step moves both touches past Began, so a Began seen later can only come from
        // the new contact.
        _host.Step();

        _host.Input.RemoveTouch(1);
        _host.Input.SetTouch(1, new Vector2(300, 300));
        _host.Input.PointerUp();
        _host.Input.PointerDown(new Vector2(50, 50));
        _host.Step();
        Assert.True(In.GetPointerButtonDown(0));
        Assert.Equal(new Touch(0, new Vector2(50, 50), Vector2.Zero, TouchPhase.Began), In.Touches.Single(t => t.FingerId == 0));
        // A lift that got lost would show here as Moved with a delta of (200, 200) instead of a
        // fresh start with a zero delta.
        Assert.Equal(new Touch(1, new Vector2(300, 300), Vector2.Zero, TouchPhase.Began), In.Touches.Single(t => t.FingerId == 1));

        _host.Step();
        Assert.All(In.Touches, t => Assert.Equal(TouchPhase.Stationary, t.Phase));
    }

    [Fact]
    public void A_key_held_across_frames_then_released_and_tapped_in_one_frame_goes_down_and_up()
    {
        _host.Input.HoldKey(Key.Space);
        _host.Step(3);
        // The down edge belonged to the first of the three frames, so it is gone by now.
        Assert.False(In.GetKeyDown(Key.Space));
        _host.Input.ReleaseKey(Key.Space);
        _host.Input.Tap(Key.Space);
        _host.Step();
        // Up, down and up again within one frame collapse into one down edge and one up edge, and
        // the last event leaves the key released.
        Assert.True(In.GetKeyDown(Key.Space) && In.GetKeyUp(Key.Space));
        Assert.False(In.GetKey(Key.Space));
        _host.Step();
        Assert.False(In.GetKeyDown(Key.Space) || In.GetKeyUp(Key.Space) || In.GetKey(Key.Space));
    }

    [Fact]
    public void Keys_report_edges_and_short_taps_are_not_lost()
    {
        _host.Input.Tap(Key.Space);
        _host.Step();
        Assert.True(In.GetKeyDown(Key.Space) && In.GetKeyUp(Key.Space));
        Assert.False(In.GetKey(Key.Space));

        _host.Input.HoldKey(Key.Escape);
        _host.Step();
        // Escape is back on the keyboard and follows the same rule as the pad: true on the frame
        // of the press, false while held.
        Assert.True(In.BackPressed);
        _host.Step();
        Assert.False(In.BackPressed);
        Assert.True(In.GetKey(Key.Escape));
        _host.Input.ReleaseKey(Key.Escape);
        _host.Step();
        Assert.True(In.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void Axes_ramp_towards_the_held_direction()
    {
        _host.Input.HoldKey(Key.Right);
        _host.Step(10);
        // Ten frames bring the smoothed axis to 0.5, about 0.05 a frame, compared to 3 decimals.
        // The raw axis is at 1 at once.
        Assert.Equal(0.5f, In.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, In.GetAxisRaw("Horizontal"));
        _host.Step(20);
        // At that rate 30 frames would give 1.5, so an exact 1 shows that the ramp stops at the
        // limit.
        Assert.Equal(1f, In.GetAxis("Horizontal"));
        // A name that is not an axis throws instead of reading as 0.
        Assert.Throws<ArgumentException>(() => In.GetAxis("Jump"));
    }

    [Fact]
    public void Quitting_raises_the_quit_once_and_leaves_saving_to_the_application()
    {
        var quits = 0;
        _host.Engine.Quitting += () => quits++;
        // Leaves a changed setting unsaved, so a write during quitting would create the file
        // checked for below.
        _host.Engine.Prefs.SetInt("level", 4);
        _host.Input.Quit();
        _host.Step();
        // A second quit after the one raised in the step; the event must not fire again.
        _host.Engine.RaiseQuit();

        // The application's close handling saves; a second, engine-side write would be a second save path.
        Assert.Equal(1, quits);
        Assert.False(File.Exists(_host.Engine.Prefs.FilePath));
    }
}
