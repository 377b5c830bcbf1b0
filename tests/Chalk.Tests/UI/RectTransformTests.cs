/*
 * Pins down how anchors, pivot, size and canvas scale combine into a rectangle on the screen. The
 * tests place elements under a canvas, sometimes change the window, the parent or the transform,
 * and compare the result with coordinates worked out by hand. The screen starts at 540 by 960 with
 * its origin at the bottom left, and scaled canvases work against a reference of 1080 by 1920.
 * Some tests step the host first, while others read straight after a change, which requires the
 * values to be current without a frame. The two rounding helpers cut results to two decimals so
 * that float noise does not fail an exact comparison.
 */
using System.Numerics;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Events;

namespace Chalk.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Corner_anchored_button_stays_in_its_corner_at_any_window_size(int width, int height)
    {
        // The window gets its size before the canvas is created, so the first frame already lays
        // out at the size under test.
        _ui.Resize(width, height);
        var canvas = _ui.Canvas();
        // Anchors and pivot all sit at the top-right corner, so the position is the gap from that
        // corner in canvas units and must be multiplied by the scale. At 1280 by 720 the scale is
        // 2/3, which puts the right edge at 1280 - 13.33 = 1266.67 and the top edge at 720 - 20 =
        // 700.
        var button = UiScene.Rect("Close", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f));
        _ui.Host.Step();

        var s = canvas.ScaleFactor;
        var r = button.ScreenRect;
        Assert.Equal(width - (20f * s), r.XMax, 2);
        Assert.Equal(height - (30f * s), r.YMax, 2);
        Assert.Equal(200f * s, r.Width, 2);
        Assert.Equal(100f * s, r.Height, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Stretched_panel_fills_the_screen_and_follows_a_resize(int width, int height)
    {
        var canvas = _ui.Canvas();
        // With anchors from zero to one and a zero size delta, the panel's size comes wholly from
        // its parent, so it can follow the resize below without being touched.
        var panel = UiScene.Rect("Panel", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        _ui.Host.Step();
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), Rounded(panel.ScreenRect));

        _ui.Resize(width, height);
        _ui.Host.Step();
        Assert.Equal(new Rect(0f, 0f, width, height), Rounded(panel.ScreenRect));
    }

    [Fact]
    public void Canvas_scaler_matches_the_reference_resolution_between_width_and_height()
    {
        _ui.Resize(540, 960);
        var canvas = _ui.Canvas();
        _ui.Host.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.RectTransform.Size);

        // A landscape window: the blend of 1280/1080 and 720/1920 on a log scale.
        _ui.Resize(1280, 720);
        _ui.Host.Step();
        // Averaging the two ratios on a log scale equals the square root of their product: 1.1852
        // x 0.375 = 0.4444, whose root is 0.6667.
        Assert.Equal(MathF.Sqrt(1280f / 1080f * (720f / 1920f)), canvas.ScaleFactor, 4);
    }

    /// <summary>Expand fits the whole reference frame (1080 x 1920) and grows the canvas along the longer side; the floor stops the shrinking.</summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(1280, 720, 0f, 0.375f, 3413.33f, 1920f)]
    [InlineData(360, 1000, 0f, 0.3333f, 1080f, 3000f)]
    [InlineData(180, 320, 0f, 0.1667f, 1080f, 1920f)]
    [InlineData(180, 320, 1f / 3f, 0.3333f, 540f, 960f)]
    [InlineData(3840, 2160, 1f / 3f, 1.125f, 3413.33f, 1920f)]
    public void Canvas_scaler_expand_fits_the_reference_frame_and_keeps_its_floor(int width, int height, float floor, float scale, float canvasWidth, float canvasHeight)
    {
        _ui.Resize(width, height);
        var canvas = _ui.Canvas();
        var scaler = canvas.SceneObject.GetComponent<CanvasScaler>()!;
        // Expand takes the smaller of the two ratios, then raises it to the floor if needed, and
        // the canvas size is the window divided by the result. For 1280 by 720 the ratios are
        // 1.185 and 0.375, so the canvas is 1280 / 0.375 = 3413.33 wide and 1920 high. For 180 by
        // 320 the ratio of 0.1667 gives way to a floor of 1/3, and the canvas shrinks to 540 by
        // 960, less than the reference frame.
        scaler.Mode = CanvasScaleMode.Expand;
        scaler.MinScaleFactor = floor;
        _ui.Host.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.RectTransform.Size.X, 0);
        Assert.Equal(canvasHeight, canvas.RectTransform.Size.Y, 0);
    }

    [Fact]
    public void Pivot_decides_which_point_of_the_rectangle_sits_at_the_anchored_position()
    {
        var canvas = _ui.Canvas(scaled: false);
        var rt = UiScene.Rect("R", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 20f), new Vector2(100f, 50f));
        _ui.Host.Step();
        // Rect is measured from the pivot, so a bottom-left pivot gives an origin of zero. On
        // screen that pivot lies at the centre plus the anchored position: (270 + 10, 480 + 20).
        Assert.Equal(new Rect(0f, 0f, 100f, 50f), rt.Rect);
        Assert.Equal(new Rect(280f, 500f, 100f, 50f), Rounded(rt.ScreenRect));

        // Changing the pivot keeps the anchored position, so the rectangle moves instead: its
        // top-right corner now lies at (280, 500). The new values are read without a step in
        // between.
        rt.Pivot = Vector2.One;
        Assert.Equal(new Rect(-100f, -50f, 100f, 50f), rt.Rect);
        Assert.Equal(new Rect(180f, 450f, 100f, 50f), Rounded(rt.ScreenRect));
    }

    [Fact]
    public void World_corners_run_from_bottom_left_clockwise_and_include_scale()
    {
        var canvas = _ui.Canvas(scaled: false);
        var rt = UiScene.Rect("R", canvas.Transform, Vector2.Zero, new Vector2(100f, 40f));
        rt.LocalScale = new Vector3(2f, 2f, 1f);
        // The scale acts about the pivot in the centre, so 100 by 40 becomes 200 by 80 around
        // (270, 480). The order is bottom left, top left, top right, bottom right; code that
        // indexes the array depends on it.
        var c = rt.GetWorldCorners();
        Assert.Equal(new Vector3(170f, 440f, 0f), c[0]);
        Assert.Equal(new Vector3(170f, 520f, 0f), c[1]);
        Assert.Equal(new Vector3(370f, 520f, 0f), c[2]);
        Assert.Equal(new Vector3(370f, 440f, 0f), c[3]);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_anchored_position_as_asked()
    {
        var canvas = _ui.Canvas(scaled: false);
        var left = UiScene.Rect("Left", canvas.Transform, new Vector2(-100f, 0f), new Vector2(200f, 200f));
        var right = UiScene.Rect("Right", canvas.Transform, new Vector2(150f, 0f), new Vector2(200f, 200f));
        var item = UiScene.Rect("Item", left, new Vector2(10f, 10f), new Vector2(20f, 20f));
        var before = item.ScreenRect;

        // The item's centre is at (270 - 100 + 10, 490) = (180, 490). The new parent is centred at
        // x = 420, so staying in place requires an anchored x of 180 - 420 = -240.
        item.SetParent(right, worldPositionStays: true);
        Assert.Equal(Rounded(before), Rounded(item.ScreenRect));
        Assert.Equal(new Vector2(-240f, 10f), Round(item.AnchoredPosition));

        // Here the anchored position is what stays, so the item jumps on screen: the left parent's
        // centre at x = 170 plus -240 gives -70.
        item.SetParent(left, worldPositionStays: false);
        Assert.Equal(new Vector2(-240f, 10f), Round(item.AnchoredPosition));
        Assert.Equal(new Vector2(-240f + 170f, 490f), Round(item.ScreenRect.Center));
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position_with_it()
    {
        var canvas = _ui.Canvas(scaled: false);
        var rt = UiScene.Rect("R", canvas.Transform, Vector2.Zero, new Vector2(20f, 20f));
        // Position is in world space, which matches screen pixels on this canvas. The anchored
        // position is derived back from it: 100 - 270 = -170 and 100 - 480 = -380. It must also
        // survive the step, so layout may not restore the old placement.
        rt.Position = new Vector3(100f, 100f, 0f);
        _ui.Host.Step();
        Assert.Equal(new Vector2(-170f, -380f), Round(rt.AnchoredPosition));
        Assert.Equal(new Vector2(100f, 100f), Round(rt.ScreenRect.Center));
    }

    [Fact]
    public void A_copy_of_a_placed_tree_keeps_every_placement()
    {
        var canvas = _ui.Canvas(scaled: false);
        var panel = UiScene.Rect("Panel", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40f, -40f));
        var child = UiScene.Rect("Child", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(5f, -5f), new Vector2(50f, 50f));

        // The panel is stretched and the child hangs from its top-left corner, so the child's
        // rectangle matches only if anchors, pivots and size deltas were all carried over on both
        // levels.
        var copy = EngineObject.Instantiate(panel.SceneObject, canvas.Transform);
        var copyChild = (RectTransform)copy.Transform.Find("Child")!;
        _ui.Host.Step();
        Assert.Equal(Rounded(child.ScreenRect), Rounded(copyChild.ScreenRect));
        Assert.Equal(new Vector2(5f, -5f), copyChild.AnchoredPosition);
    }

    [Fact]
    public void Inset_from_a_parent_edge_places_rows_from_the_top()
    {
        var canvas = _ui.Canvas(scaled: false);
        var content = UiScene.Rect("Content", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var row = UiScene.Rect("Row", content, Vector2.Zero, new Vector2(100f, 100f));
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = new Vector2(1f, 1f);
        // The anchors span the parent's width at its top edge, so these offsets leave 10 free on
        // both sides, 540 - 20 = 520. The next call sets just the vertical axis and must leave
        // that width alone.
        row.SetOffsets(new Vector2(10f, 0f), new Vector2(-10f, 0f));
        // The inset is measured down from the parent's top: the upper edge lies at 960 - 115 = 845
        // and the lower edge 100 further down, at 745.
        row.SetInsetAndSizeFromParentEdge(RectEdge.Top, 115f, 100f);
        var r = Rounded(row.ScreenRect);
        Assert.Equal(new Rect(10f, 960f - 215f, 520f, 100f), r);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_to_the_canvas_plane()
    {
        var canvas = _ui.Canvas();
        // The canvas scale is 0.5 here, so 100 units to the right are 50 pixels and the rectangle
        // covers x 270..370 and y 430..530 on the screen. That is why (320, 480) maps to its local
        // origin and x = 380 falls outside.
        var rt = UiScene.Rect("R", canvas.Transform, new Vector2(100f, 0f), new Vector2(200f, 200f));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(320f, 480f), out var local));
        Assert.Equal(new Vector2(0f, 0f), Round(local));
        // This point lies outside the rectangle and still converts, because the conversion uses
        // the rectangle's plane and not its bounds.
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, new Vector2(10f, 20f), out var world));
        Assert.Equal(new Vector3(10f, 20f, 0f), world);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(360f, 520f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(380f, 480f)));
    }

    [Fact]
    public void Fitting_to_the_safe_area_sets_anchors_to_its_share_of_the_screen()
    {
        var canvas = _ui.Canvas();
        var safe = UiScene.Rect("Safe", canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        _ui.Host.Engine.App.SafeArea = new Rect(0f, 48f, 540f, 864f);
        RectTransformUtility.FitToSafeArea(safe, _ui.Host.Engine.App.SafeArea, 540f, 960f);
        // The anchors are fractions of the screen: 48 / 960 = 0.05 and (48 + 864) / 960 = 0.95.
        // The screen rectangle equals the safe area only if the old size of 10 by 10 no longer
        // adds to it.
        Assert.Equal(new Vector2(0f, 0.05f), safe.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.95f), safe.AnchorMax);
        Assert.Equal(new Rect(0f, 48f, 540f, 864f), Rounded(safe.ScreenRect));
    }

    private static Rect Rounded(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    [Fact]
    public void A_row_given_its_own_canvas_before_it_is_parented_keeps_its_size_and_place()
    {
        // Pooled rows carry a canvas (shown and hidden cheaply) and are built before they join the list.
        var list = UiScene.Rect("List", _ui.Canvas(scaled: false).Transform, Vector2.Zero, new Vector2(400f, 600f));
        var row = new RectTransform();
        _ = new SceneObject("Row", row);
        row.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 100f));
        // The canvas is added while the row has no parent, so it must not leave the row with
        // another size once the row joins the list and the canvas stops being a root.
        var rowCanvas = row.SceneObject.AddComponent<Canvas>();
        var image = row.SceneObject.AddComponent<Image>();
        row.SetParent(list, worldPositionStays: false);
        _ui.Host.Step();

        Assert.False(rowCanvas.IsRootCanvas);
        // The list's top edge is at 480 + 300 = 780 and the row hangs 50 below it, so it spans y
        // 630..730. The raycast at (270, 680) hits its centre and shows that the nested canvas
        // also takes part in hit testing.
        Assert.Equal(new Rect(120f, 630f, 300f, 100f), row.ScreenRect);
        Assert.Same(image, EventSystem.Current.RaycastAt(new Vector2(270f, 680f)));
    }

    [Fact]
    public void Sizes_and_scale_under_a_canvas_built_in_code_are_right_before_its_first_frame()
    {
        var scaled = _ui.Canvas("Scaled");
        // No step is taken in this test, so the scale and the canvas size must be worked out on
        // demand. The panel is the canvas less 40 on each axis.
        var panel = UiScene.Rect("Panel", scaled.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40f, -40f));

        // 540 x 960 against 1080 x 1920 scales by a half: the canvas is 1080 x 1920 units.
        Assert.Equal(new Vector2(1040f, 1880f), panel.Size);
        Assert.Equal(new Vector2(1080f, 1920f), scaled.RectTransform.Size);

        // A screen's own canvas under the main one works in the same units.
        var screen = UiScene.Rect("Screen", scaled.Transform, Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<Canvas>();
        screen.OverrideSorting = true;
        Assert.Equal(0.5f, scaled.ScaleFactor, 5);
        Assert.Equal(0.5f, screen.ScaleFactor, 5);
    }
}
