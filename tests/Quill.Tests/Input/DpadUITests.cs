/*
 * Checks how DpadUI picks, moves and drops its focus among the elements of several fake screens.
 * Each test adds elements to a FakeScreen, brings it up through Show, sets or receives a focus and
 * then calls ChangeFocus or another screen notification. The outcome is read from the focused
 * element, the change event, the screens' journals or the log. The constructor gives every test a
 * 1000 x 1000 display and one element, "from", on a screen of depth 0.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.Testing;
using QuillEngine;

namespace Quill.Tests.Input;

public sealed class DpadUITests : IDisposable
{
    private static readonly Vector2 Right = Vector2.UnitX;

    private readonly TestHost _host = new();
    private readonly DpadUI _dpad = new("test");
    private readonly FakeScreen _screen = new(0);
    private readonly FakeElement _from;

    /// <summary>
    /// "from" sits at (200, 200) because FakeElement.At adds that same offset: its angles and
    /// distances are therefore measured from this element. Moving one without the other would break
    /// the angle cases.
    /// </summary>
    public DpadUITests()
    {
        _host.Engine.App.ScreenWidth = 1000;
        _host.Engine.App.ScreenHeight = 1000;
        _from = _screen.Add("from", 200f, 200f);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    // A candidate 5 degrees off and one aligned are both close: the nearer wins, whichever it is.
    [InlineData(5f, 100f, 0f, 200f, "a")]
    [InlineData(5f, 200f, 0f, 100f, "b")]
    // Outside the close angle, a far close candidate still beats a near wide one.
    [InlineData(30f, 50f, 0f, 300f, "b")]
    // Beyond the allowed angle nothing is chosen, however near.
    [InlineData(61f, 10f, 61f, 20f, null)]
    [InlineData(59f, 10f, 61f, 5f, "a")]
    public void Focus_moves_to_the_best_neighbour_within_the_angle_limits(float angleA, float distanceA, float angleB, float distanceB, string? expected)
    {
        // At 30 degrees and distance 50 the gap is about (43.3, 25), so the rectangle starts near
        // (283.3, 265).
        var a = new FakeElement("a", _screen, FakeElement.At(angleA, distanceA), 0);
        var b = new FakeElement("b", _screen, FakeElement.At(angleB, distanceB), 0);
        _screen.Elements.AddRange([a, b]);
        Show(_screen);
        _dpad._pFocusElement = _from;

        // The vector is three units long, so the angle limits have to hold for a direction that is
        // not normalised.
        _dpad.ChangeFocus(Right * 3f);

        Assert.Equal(expected ?? "from", _dpad._pFocusElement!.ToString());
    }

    [Fact]
    public void Overlapping_rectangles_are_at_distance_zero_with_the_centre_difference_as_direction()
    {
        // The centres are (20, 20) and (50, 30), which gives the expected direction (30, 10).
        var direction = DpadUI.GetLinkVector(new Rect(0f, 0f, 40f, 40f), new Rect(30f, 10f, 40f, 40f), out var distance);
        Assert.Equal(0f, distance);
        Assert.Equal(new Vector2(30f, 10f), direction);

        // So an overlapping neighbour in the direction wins over a near one that does not overlap.
        _screen.Add("overlap", 230f, 205f);
        // "from" ends at x = 240, so this one leaves a gap of 5 while "overlap", starting at 230,
        // has distance zero.
        _screen.Add("near", 245f, 200f);
        Show(_screen);
        _dpad._pFocusElement = _from;
        _dpad.ChangeFocus(Right);
        Assert.Equal("overlap", _dpad._pFocusElement!.ToString());
    }

    [Fact]
    public void Off_screen_elements_are_skipped_unless_their_screen_scrolls_that_way()
    {
        // Starts at x = 1010, just past the display width of 1000, and straight to the right, so
        // only its visibility can rule it out.
        _screen.Add("offscreen", 1010f, 200f);
        Show(_screen);
        _dpad._pFocusElement = _from;
        _dpad.ChangeFocus(Right);
        Assert.Same(_from, _dpad._pFocusElement);

        _screen.ScrollsHorizontally = true;
        _dpad.ChangeFocus(Right);
        Assert.Equal("offscreen", _dpad._pFocusElement!.ToString());
    }

    [Fact]
    public void A_blocking_screen_makes_lower_screens_untargetable_and_moves_the_focus_off_them()
    {
        // Depth 3 lies above _screen at 0 but below the popup at 5, so the popup has to block
        // both.
        var lower = new FakeScreen(3);
        var lowerButton = lower.Add("lower", 300f, 200f);
        Show(_screen);
        Show(lower);
        _dpad._pFocusElement = lowerButton;
        var changes = new List<string>();
        _dpad._pOnFocusElementChanged += (old, now) => changes.Add(old + "->" + now);

        var popup = new FakeScreen(5, blocking: true);
        var ok = popup.Add("ok", 500f, 500f);
        Show(popup);

        // While the popup shows its elements are not active yet: the focus is lost, then given to them.
        Assert.Same(ok, _dpad._pFocusElement);
        Assert.Equal(["lower->", "->ok"], changes);
        Assert.Equal(["gained lower", "lost lower"], lower.Journal);
        Assert.Equal(["gained ok"], popup.Journal);
        Assert.False(_dpad.IsElementTargetable(lowerButton));
        Assert.False(_dpad.IsElementTargetable(_from));

        // Closing the popup makes the others targetable again; the focus moves to the first active one.
        _dpad.OnExitScreen(popup);
        // Closing takes both calls, like showing. The focus lands on "from", not on the lower
        // button that held it before the popup.
        _dpad.OnExitScreenComplete(popup);
        Assert.Same(_from, _dpad._pFocusElement);
    }

    [Fact]
    public void A_blocking_element_depth_blocks_the_lower_elements_of_its_own_screen_only()
    {
        // With a blocking depth of 1, "from" at 0 is blocked and "deep" at 2 is not. The button on
        // the other screen also has depth 0 but stays targetable, as the limit belongs to _screen.
        var deep = _screen.Add("deep", 600f, 200f, elementDepth: 2);
        _screen.BlockingElementDepth = 1;
        var other = new FakeScreen(1);
        var otherButton = other.Add("other", 300f, 600f);
        Show(_screen);
        Show(other);

        Assert.False(_dpad.IsElementTargetable(_from));
        Assert.True(_dpad.IsElementTargetable(deep));
        Assert.True(_dpad.IsElementTargetable(otherButton));
    }

    [Fact]
    public void Changing_focus_without_one_warns_and_an_absent_screen_is_reported()
    {
        using var log = new LogCapture();
        // No screen has been shown and no focus set, so this must end in a warning; the null
        // screen below must end in a logged error, not an exception.
        _dpad.ChangeFocus(Right);
        _dpad.OnShowScreen(null!);
        Assert.Contains("[DpadUI:test] Cannot change focus because no current focus", log.Warnings);
        Assert.Contains("[DpadUI:test] Expected screen to have IScreen", log.Errors);
    }

    [Fact]
    public void Showing_a_screen_focuses_its_initial_element_and_layout_changes_refresh_rectangles()
    {
        var second = _screen.Add("second", 300f, 200f);
        _screen.Initial = second;
        Show(_screen);
        Assert.Same(second, _dpad._pFocusElement);

        // The count is taken after showing, so that only the refresh caused by the layout change
        // is measured.
        var refreshes = _from.Refreshes;
        var added = new FakeElement("added", _screen, new Rect(400f, 200f, 40f, 40f), 0);
        _screen.Elements.Add(added);
        _dpad.OnScreenLayoutChanged(_screen, hasContentChanged: true, [added]);
        Assert.Equal(refreshes + 1, _from.Refreshes);
        _dpad.ChangeFocus(Right);
        Assert.Same(added, _dpad._pFocusElement);
    }

    /// <summary>
    /// Runs both halves of showing a screen, since its elements can take the focus only after the
    /// second call.
    /// </summary>
    private void Show(FakeScreen screen)
    {
        _dpad.OnShowScreen(screen);
        _dpad.OnShowScreenComplete(screen);
    }
}
