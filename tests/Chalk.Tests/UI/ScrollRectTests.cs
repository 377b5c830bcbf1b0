/*
 * Exercises scrolling of a list taller than its viewport by wheel, drag, fling and direct
 * assignment, and checks that the content stays within its bounds. The constructor builds the
 * shared scene and steps once, so a test starts with rows laid out and the list at its top. Input
 * is queued on the host and takes effect in the next Step, after which the tests read the
 * content's anchored y. That value is 0 at the top and grows as the content moves up, to 1000 -
 * 400 = 600 at the end, while the normalised position runs the other way, from 1 down to 0.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Controls;
using Chalk.UI.Events;
using Chalk.UI.Layout;

namespace Chalk.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Image> _rows = [];

    public ScrollRectTests()
    {
        // A 400-high viewport over a column of 10 rows 100 high: 1000 of content.
        var canvas = _ui.Canvas(scaled: false);
        var viewport = UiScene.Rect("Viewport", canvas.Transform, Vector2.Zero, new Vector2(300f, 400f));
        viewport.SceneObject.AddComponent<RectMask>();
        _scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        // The content is stretched across the viewport and hangs from its top edge with a top
        // pivot, which is what makes its anchored y equal to the distance scrolled.
        _content = UiScene.Rect("Content", viewport, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
        _content.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var column = _content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        for (var i = 0; i < 10; i++)
        {
            // The row's width of 0 is replaced by the column, which controls and expands widths;
            // the height of 100 is kept because height control is not switched on.
            var row = UiScene.Rect($"Row{i}", _content, Vector2.Zero, new Vector2(0f, 100f));
            _rows.Add(row.SceneObject.AddComponent<Image>());
        }

        _scroll.Content = _content;
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private static Vector2 ViewCentre => new(270f, 480f);

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_from_hit_testing()
    {
        // The viewport spans y 280..680; row 0 is at the top, row 5 lies below the bottom edge.
        Assert.Same(_rows[0], EventSystem.Current.RaycastAt(new Vector2(270f, 650f)));
        // Unclipped, y = 200 would fall in row 4, which spans 180..280, so the null result comes
        // from the mask and not from a gap in the list.
        Assert.Null(EventSystem.Current.RaycastAt(new Vector2(270f, 200f)));
        // Row 5 spans y 80..180, wholly below the viewport. Its item is still listed, marked as
        // clipped, and carries the viewport's rectangle as its clip.
        var item = _ui.Host.Engine.Slot<UiRuntime>().Items.Single(i => ReferenceEquals(i.Graphic, _rows[5]));
        Assert.True(item.Clipped);
        Assert.Equal(new Rect(120f, 280f, 300f, 400f), item.Clip);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    public void Normalised_position_scrolls_the_content_and_reports_it(float normalised, float contentY)
    {
        var reported = new List<Vector2>();
        _scroll.ValueChanged += reported.Add;
        _scroll.VerticalNormalizedPosition = normalised;
        Assert.Equal(contentY, _content.AnchoredPosition.Y, 3);
        Assert.Equal(normalised, _scroll.VerticalNormalizedPosition, 4);
        // The list starts at the top, so the case that sets 1 changes nothing and a notification
        // is not required there.
        if (contentY != 0f)
        {
            Assert.Equal(normalised, reported[^1].Y, 4);
        }

        _ui.Host.Step();
        var visibleRow = (int)(contentY / 100f);
        // The probe point is one pixel below the viewport's top edge at 680. Scrolled by 300, the
        // row found there is 300 / 100 = 3.
        Assert.Same(_rows[visibleRow], EventSystem.Current.RaycastAt(new Vector2(270f, 679f)));
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_the_end()
    {
        _ui.Host.Input.MovePointer(ViewCentre);
        _ui.Host.Input.Scroll(-2f);
        _ui.Host.Step();
        // One wheel unit moves the content by 60, so -2 gives 120. The turn of -100 would ask for
        // 6000 more and must stop at 600.
        Assert.Equal(120f, _content.AnchoredPosition.Y, 3);

        _ui.Host.Input.Scroll(-100f);
        _ui.Host.Step();
        Assert.Equal(600f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_drag_moves_the_content_and_inertia_carries_it_on_after_release()
    {
        var input = _ui.Host.Input;
        input.PointerDown(ViewCentre);
        _ui.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            input.MovePointer(ViewCentre + new Vector2(0f, 15f * i));
            _ui.Host.Step();
        }

        var afterDrag = _content.AnchoredPosition.Y;
        // The pointer travels 10 x 15 = 150 upwards. The range lets the content trail by up to 10,
        // for movement used up before the drag is recognised.
        Assert.InRange(afterDrag, 140f, 150f);
        input.PointerUp();
        _ui.Host.Step();
        _ui.Host.Step(30);
        // The glide has to add more than 50 after the release, so a single late drag step of 15
        // cannot pass for inertia.
        Assert.True(_content.AnchoredPosition.Y > afterDrag + 50f, $"content should glide on, but it is at {_content.AnchoredPosition.Y}");
        Assert.True(_content.AnchoredPosition.Y <= 600f);
    }

    [Fact]
    public void A_drag_on_a_button_in_the_list_scrolls_instead_of_clicking()
    {
        var button = _rows[1].SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.Click += () => clicks++;
        var input = _ui.Host.Input;
        // Row 1 spans y 480..580, so the press lands in its middle. After 40 upwards the pointer
        // is still over the button, which shows that the drag itself cancels the click, not a
        // release elsewhere.
        var start = new Vector2(270f, 530f);
        input.PointerDown(start);
        _ui.Host.Step();
        input.MovePointer(start + new Vector2(0f, 40f));
        _ui.Host.Step();
        input.PointerUp();
        _ui.Host.Step();
        Assert.Equal(0, clicks);
        Assert.True(_content.AnchoredPosition.Y > 0f);
    }

    [Fact]
    public void A_drag_held_still_before_release_does_not_glide()
    {
        var input = _ui.Host.Input;
        input.PointerDown(ViewCentre);
        _ui.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            input.MovePointer(ViewCentre + new Vector2(0f, 15f * i));
            _ui.Host.Step();
        }

        // Thirty frames with the pointer down but still let the drag's speed die away before the
        // release; the tolerance of 5 covers what little movement may remain.
        _ui.Host.Step(30);
        var held = _content.AnchoredPosition.Y;
        input.PointerUp();
        _ui.Host.Step(30);
        Assert.InRange(_content.AnchoredPosition.Y, held - 5f, held + 5f);
    }

    [Fact]
    public void A_fling_past_the_end_stops_at_the_end()
    {
        var input = _ui.Host.Input;
        // A position of 0.1 puts the content at 540, just 60 short of the end, so a drag of 5 x 30
        // = 150 runs well past it. After 120 frames it must rest exactly on 600 with no velocity
        // left.
        _scroll.VerticalNormalizedPosition = 0.1f;
        input.PointerDown(ViewCentre);
        _ui.Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            input.MovePointer(ViewCentre + new Vector2(0f, 30f * i));
            _ui.Host.Step();
        }

        input.PointerUp();
        _ui.Host.Step(120);
        Assert.Equal(600f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top_whatever_scrolls_it()
    {
        // At 250 high the content is shorter than the 400 of the viewport, so there is no distance
        // to scroll and assigning 0, the wheel and a drag must all leave it at 0.
        _content.SizeDelta = new Vector2(0f, 250f);
        _ui.Host.Step();
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);

        var input = _ui.Host.Input;
        input.MovePointer(ViewCentre);
        input.Scroll(-3f);
        _ui.Host.Step();
        input.PointerDown(ViewCentre);
        _ui.Host.Step();
        input.MovePointer(ViewCentre + new Vector2(0f, 120f));
        _ui.Host.Step();
        input.PointerUp();
        // The extra frames give any pull-back or glide time to finish. With nothing to scroll, the
        // normalised position reads as 1, the top.
        _ui.Host.Step(20);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(-2f, 240f)]
    public void The_wheel_turned_away_from_the_user_shows_what_is_above(float wheel, float contentY)
    {
        // Starting at (1 - 0.8) x 600 = 120 leaves room both ways: a wheel of 2 takes 120 off and
        // reaches 0, and -2 adds 120 for 240.
        _scroll.VerticalNormalizedPosition = 0.8f;
        _ui.Host.Input.MovePointer(ViewCentre);
        _ui.Host.Input.Scroll(wheel);
        _ui.Host.Step();
        Assert.Equal(contentY, _content.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(500f, 100f)]
    [InlineData(300f, 0f)]
    public void Content_that_shrinks_under_a_scrolled_view_is_pulled_back_within_bounds(float newHeight, float contentY)
    {
        // A list whose rows go away while it shows its end must not leave the view empty.
        _scroll.VerticalNormalizedPosition = 0f;
        // The view is at 600 when the content shrinks. At 500 high the furthest allowed offset is
        // 500 - 400 = 100; at 300 the content fits, so it returns to 0.
        _content.SizeDelta = new Vector2(0f, newHeight);
        _ui.Host.Step();
        Assert.Equal(contentY, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_viewport_grown_by_a_resize_keeps_the_content_filling_it()
    {
        _scroll.VerticalNormalizedPosition = 0f;
        // A viewport 700 high leaves 1000 - 700 = 300 to scroll. The offset of 600 must come back
        // to that, which keeps the view at the end of the list.
        _scroll.ViewRect.SizeDelta = new Vector2(300f, 700f);
        _ui.Host.Step();
        Assert.Equal(300f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);
    }
}
