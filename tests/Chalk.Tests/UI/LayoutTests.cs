/*
 * Checks that the row and column layout groups turn padding, spacing, alignment and child sizes
 * into exact screen rectangles, and that they do so before a frame is drawn. A test builds a small
 * tree under an unscaled canvas, sets the group's properties, advances the host with Step so that
 * layout runs, then compares rectangles in pixels. The expected numbers rest on a 540 by 960
 * screen with y pointing up, where an element at position zero is centred on (270, 480). Two
 * nested helpers reach inside a frame: one changes the tree during the update, the other reads it
 * at render time.
 */
using System.Numerics;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.Rendering;
using Chalk.UI;
using Chalk.UI.Layout;
using Chalk.UI.Typography;

namespace Chalk.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no tree, renderer or hook carries over from one case to the next.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Vertical_layout_places_children_top_down_with_padding_and_spacing()
    {
        var canvas = _ui.Canvas(scaled: false);
        var column = UiScene.Rect("Column", canvas.Transform, Vector2.Zero, new Vector2(300f, 600f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The left padding moves the children from the column's edge at 270 - 150 = 120 to x =
        // 130, and the top padding puts the first child 20 below the top edge.
        group.Padding = new RectOffset(10f, 10f, 20f, 0f);
        group.Spacing = 15f;
        var a = UiScene.Rect("A", column, Vector2.Zero, new Vector2(100f, 50f));
        var b = UiScene.Rect("B", column, Vector2.Zero, new Vector2(120f, 80f));
        var hidden = UiScene.Rect("Hidden", column, Vector2.Zero, new Vector2(100f, 999f));
        // The inactive child must take neither its length of 999 nor a gap of its own: C follows B
        // after a single spacing of 15, and the content length stays 210.
        hidden.SceneObject.SetActive(false);
        var c = UiScene.Rect("C", column, Vector2.Zero, new Vector2(100f, 30f));
        _ui.Host.Step();

        // The column's top edge is at 480 + 300; children stack from 20 below it.
        var top = 780f;
        Assert.Equal(new Rect(130f, top - 20f - 50f, 100f, 50f), a.ScreenRect);
        Assert.Equal(new Rect(130f, top - 20f - 50f - 15f - 80f, 120f, 80f), b.ScreenRect);
        Assert.Equal(new Rect(130f, top - 20f - 50f - 15f - 80f - 15f - 30f, 100f, 30f), c.ScreenRect);
        Assert.Equal(20f + 50f + 15f + 80f + 15f + 30f, group.ContentLength);
    }

    [Fact]
    public void Child_size_control_stretches_across_and_force_expand_shares_the_length()
    {
        var canvas = _ui.Canvas(scaled: false);
        var row = UiScene.Rect("Row", canvas.Transform, Vector2.Zero, new Vector2(400f, 100f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 10f;
        group.Padding = RectOffset.All(5f);
        var a = UiScene.Rect("A", row, Vector2.Zero, new Vector2(10f, 10f));
        var b = UiScene.Rect("B", row, Vector2.Zero, new Vector2(10f, 10f));
        // Only B states a preferred width. A has no layout element or graphic, so it counts as 0
        // wide despite its size of 10; the 280 left over from 390 - 10 - 100 is halved, giving A
        // 140 and B 100 + 140 = 240.
        b.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100f;
        _ui.Host.Step();

        // Inner width 390, one gap of 10: preferred 0 and 100 plus an equal share of 280 each.
        Assert.Equal(new Rect(75f, 435f, 140f, 90f), a.ScreenRect);
        Assert.Equal(new Rect(225f, 435f, 240f, 90f), b.ScreenRect);

        // Laid out again, the sizes stay: the group's output does not feed back into it.
        _ui.Host.Step(3);
        Assert.Equal(new Rect(75f, 435f, 140f, 90f), a.ScreenRect);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 70f, 480f + 50f - 40f)]
    [InlineData(TextAnchor.MiddleCenter, 70f + 130f, 480f - 20f)]
    [InlineData(TextAnchor.LowerRight, 70f + 260f, 480f - 50f)]
    public void Child_alignment_places_the_block_inside_the_group(TextAnchor alignment, float x, float y)
    {
        // The row spans x 70..470 and y 430..530. The two children and their gap form a block 50 +
        // 20 + 70 = 140 wide and 40 high, leaving 260 by 60 free; the alignment decides how much
        // of that lies before A. Centred, A starts at 70 + 130 = 200 and y 430 + 30 = 460. The
        // expected y is A's lower edge, because Min is the bottom-left corner.
        var canvas = _ui.Canvas(scaled: false);
        var row = UiScene.Rect("Row", canvas.Transform, Vector2.Zero, new Vector2(400f, 100f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        group.Spacing = 20f;
        var a = UiScene.Rect("A", row, Vector2.Zero, new Vector2(50f, 40f));
        UiScene.Rect("B", row, Vector2.Zero, new Vector2(70f, 40f));
        _ui.Host.Step();
        Assert.Equal(new Vector2(x, y), a.ScreenRect.Min);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Padding_wider_than_the_group_leaves_controlled_children_empty_not_inside_out(bool expand)
    {
        var canvas = _ui.Canvas(scaled: false);
        var row = UiScene.Rect("Row", canvas.Transform, Vector2.Zero, new Vector2(100f, 40f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Padding of 60 on both sides of a 100 by 40 row leaves an inner size of -20 by -80, which
        // must end as zero and not reach the child as a negative size.
        group.Padding = RectOffset.All(60f);
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = expand;
        group.ChildForceExpandHeight = expand;
        var a = UiScene.Rect("A", row, Vector2.Zero, new Vector2(10f, 10f));
        // A preferred height gives the child a wish larger than the space, so the zero expected
        // below also shows that the preference does not win over the missing room.
        a.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 30f;
        _ui.Host.Step();
        Assert.Equal(Vector2.Zero, a.Size);
    }

    [Fact]
    public void A_child_shown_or_added_during_a_frame_is_in_place_when_that_frame_draws()
    {
        var canvas = _ui.Canvas(scaled: false);
        var column = UiScene.Rect("Column", canvas.Transform, Vector2.Zero, new Vector2(300f, 600f));
        column.SceneObject.AddComponent<VerticalLayoutGroup>();
        var a = UiScene.Rect("A", column, Vector2.Zero, new Vector2(100f, 50f));
        a.SceneObject.SetActive(false);
        var b = UiScene.Rect("B", column, Vector2.Zero, new Vector2(100f, 50f));
        _ui.Host.Step();
        // With A inactive, B sits at the column's top edge, 480 + 300 = 780. This is the starting
        // point for the shift measured next.
        Assert.Equal(780f, b.ScreenRect.YMax);

        var positions = new List<float>();
        // The probe is installed after the first step, so it records just the frame under test,
        // and it samples B while that frame renders; reading after Step could not tell when the
        // layout ran.
        _ui.Host.Engine.Renderer = new Probe(() => positions.Add(b.ScreenRect.YMax));
        var adder = new SceneObject("Adder").AddComponent<UpdateHook>();
        adder.Update = () =>
        {
            a.SceneObject.SetActive(true);
            UiScene.Rect("C", column, Vector2.Zero, new Vector2(100f, 20f));
            // Clearing the hook makes the change happen once; otherwise a later frame would add
            // another child.
            adder.Update = null;
        };
        _ui.Host.Step();
        Assert.Equal([730f], positions);
        // C is the third child, at index 2, below two children 50 high: 780 - 50 - 50 = 680.
        Assert.Equal(680f, ((RectTransform)column.GetChild(2)).ScreenRect.YMax);
    }

    [Fact]
    public void Wrapped_texts_in_a_column_take_their_height_at_the_column_width_in_the_first_frame_drawn()
    {
        var canvas = _ui.Canvas(scaled: false);
        var column = UiScene.Rect("Column", canvas.Transform, Vector2.Zero, new Vector2(60f, 600f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        _ui.Host.Step();

        // Built in the update, the texts get one layout pass before the frame is drawn.
        var heights = new List<float>();
        Text? text = null;
        var builder = new SceneObject("Builder").AddComponent<UpdateHook>();
        builder.Update = () =>
        {
            // The text starts 300 wide, where the whole string would fit on one line, so a height
            // measured before the column narrows it to 60 would come out as 10 and not 20.
            text = UiScene.Rect("T", column, Vector2.Zero, new Vector2(300f, 10f)).SceneObject.AddComponent<Text>();
            text.Font = Font.BuiltIn;
            text.FontSize = 10f;
            text.LineSpacing = 1f;
            text.Value = "one two three four";
            builder.Update = null;
        };
        // The text does not exist until the builder's update has run, hence the fallback to 0. Two
        // steps give two samples, and both must be 20: two lines at font size 10 and line spacing
        // 1.
        _ui.Host.Engine.Renderer = new Probe(() => heights.Add(text?.RectTransform.Size.Y ?? 0f));
        _ui.Host.Step(2);

        // Ten characters a line at 60 wide: "one two" / "three four".
        Assert.Equal([20f, 20f], heights);
    }

    [Fact]
    public void A_text_in_a_row_grows_with_its_string()
    {
        // A counter label beside an icon: "100" then "100000" must widen, wrapping or not.
        var canvas = _ui.Canvas(scaled: false);
        var row = UiScene.Rect("Row", canvas.Transform, Vector2.Zero, new Vector2(400f, 40f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        var label = UiScene.Rect("Count", row, Vector2.Zero, new Vector2(10f, 40f)).SceneObject.AddComponent<Text>();
        label.Font = Font.BuiltIn;
        label.FontSize = 10f;
        label.Value = "100";
        _ui.Host.Step();
        // The built-in font advances 6 units per character at size 10, so three characters need 18
        // and six need 36. The initial width of 10 is overwritten because the group controls the
        // width.
        Assert.Equal(18f, label.RectTransform.Size.X, 3);

        label.Value = "100000";
        _ui.Host.Step();
        Assert.Equal(36f, label.RectTransform.Size.X, 3);
    }

    /// <summary>
    /// Runs a replaceable action in the component's update, which lets a test change the tree in
    /// the middle of a frame; a null action does nothing.
    /// </summary>
    private sealed class UpdateHook : Component
    {
        public Action? Update { get; set; }

        protected override void OnUpdate() => Update?.Invoke();
    }

    /// <summary>
    /// Stands in for the renderer and draws nothing: it ignores the draw list and calls back at the
    /// point where the frame would be drawn, after layout.
    /// </summary>
    private sealed class Probe(Action onRender) : IRenderer
    {
        public void Render(FrameDrawList frame) => onRender();
    }
}
