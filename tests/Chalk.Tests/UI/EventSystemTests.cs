/*
 * Drives the canvas UI through whole frames and checks where pointer and touch input ends up:
 * which graphic a screen point hits, which buttons click, and how canvases and canvas groups hide,
 * block or fade what lies beneath them. Each test builds its objects through UiScene, changes
 * input or properties, then steps the host before asserting, since the results are read from a
 * finished frame. Screen points are pixels with y counted upwards, and (270, 480) is the middle of
 * the screen. On a scaled canvas two units make one pixel, so an image 200 units wide spans 100
 * pixels.
 */
using System.Numerics;
using Chalk.Input;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Controls;
using Chalk.UI.Events;
using Chalk.UI.Typography;

namespace Chalk.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so each
    /// test starts with a scene of its own.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Hit_test_picks_the_last_drawn_sibling_and_follows_sibling_order()
    {
        var canvas = _ui.Canvas();
        var below = UiScene.Image("Below", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        var above = UiScene.Image("Above", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        _ui.Host.Step();
        var centre = new Vector2(270f, 480f);
        Assert.Same(above, EventSystem.Current.RaycastAt(centre));
        // Above reaches 50 pixels from the centre and Below reaches 100, so a point 80 pixels to
        // the right lies on Below alone.
        Assert.Same(below, EventSystem.Current.RaycastAt(centre + new Vector2(80f, 0f)));

        // The first sibling is drawn first, so Below now paints over Above and wins at a point
        // that both still cover.
        above.Transform.SetAsFirstSibling();
        _ui.Host.Step();
        Assert.Same(below, EventSystem.Current.RaycastAt(centre));
    }

    [Fact]
    public void Hit_test_respects_canvas_sorting_order_over_creation_order()
    {
        // Top is created first on purpose: if creation order decided, the later Bottom would be
        // hit, so only the sorting order can explain the result.
        var top = _ui.Canvas("Top", sortingOrder: 10);
        var bottom = _ui.Canvas("Bottom", sortingOrder: 0);
        var onTop = UiScene.Image("OnTop", top.Transform, Vector2.Zero, new Vector2(200f, 200f));
        UiScene.Image("OnBottom", bottom.Transform, Vector2.Zero, new Vector2(200f, 200f));
        _ui.Host.Step();
        Assert.Same(onTop, EventSystem.Current.RaycastAt(new Vector2(270f, 480f)));

        // 20 now beats Top's 10, which shows that the order can change at run time and is picked
        // up by the next frame.
        bottom.SortingOrder = 20;
        _ui.Host.Step();
        Assert.Equal("OnBottom", EventSystem.Current.RaycastAt(new Vector2(270f, 480f))!.Name);
    }

    [Fact]
    public void Graphics_that_are_not_raycast_targets_or_under_a_non_blocking_group_let_the_pointer_through()
    {
        var canvas = _ui.Canvas();
        var back = UiScene.Image("Back", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        // Overlay is a bare rectangle with no graphic, there only to carry the group; what can be
        // hit inside it is Front.
        var overlay = UiScene.Rect("Overlay", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        var front = UiScene.Image("Front", overlay, Vector2.Zero, new Vector2(200f, 200f));
        // The label is the last sibling and covers the centre, yet its RaycastTarget is never set
        // here. Front being hit below therefore also proves that a Text lets the pointer through
        // by default.
        var label = UiScene.Rect("Label", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f)).SceneObject.AddComponent<Text>();
        label.Value = "not a target";
        _ui.Host.Step();
        var centre = new Vector2(270f, 480f);
        Assert.Same(front, EventSystem.Current.RaycastAt(centre));

        // The group sits on Front's parent, so Front drops out of hit testing while its own
        // RaycastTarget is still on.
        group.BlocksRaycasts = false;
        _ui.Host.Step();
        Assert.Same(back, EventSystem.Current.RaycastAt(centre));

        // Blocking is restored before Front's own flag is cleared, so that each of the two
        // switches is tested alone.
        group.BlocksRaycasts = true;
        front.RaycastTarget = false;
        _ui.Host.Step();
        Assert.Same(back, EventSystem.Current.RaycastAt(centre));
    }

    [Fact]
    public void A_click_on_a_button_raises_its_click_once_and_the_handlers_in_order()
    {
        var canvas = _ui.Canvas();
        var button = UiScene.Button("Play", canvas.Transform, Vector2.Zero, new Vector2(300f, 120f));
        // The probe shares the button's object, so it records the same pointer events that the
        // button reacts to.
        var probe = button.SceneObject.AddComponent<PointerProbe>();
        var clicks = 0;
        button.Click += () => clicks++;
        _ui.Host.Step();

        _ui.Click(UiScene.CenterOf(button.SceneObject.Transform as RectTransform ?? throw new InvalidOperationException()));
        Assert.Equal(1, clicks);
        // The whole list is compared, so a missing, repeated or extra event fails the test as
        // surely as a wrong order.
        Assert.Equal(["enter", "down", "up", "click"], probe.Events);
        // A click also leaves the button's object selected.
        Assert.Same(button.SceneObject, EventSystem.Current.CurrentSelected);
    }

    [Fact]
    public void A_press_released_outside_the_button_does_not_click()
    {
        var canvas = _ui.Canvas();
        var button = UiScene.Button("Play", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var clicks = 0;
        button.Click += () => clicks++;
        _ui.Host.Input.PointerDown(new Vector2(270f, 480f));
        _ui.Host.Step();
        // The button spans only 50 pixels around the centre, so (10, 10) is well outside it. The
        // move gets its own frame, so the pointer has already left when the release arrives.
        _ui.Host.Input.MovePointer(new Vector2(10f, 10f));
        _ui.Host.Step();
        _ui.Host.Input.PointerUp();
        _ui.Host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_disabled_event_system_blocks_all_ui_input_until_enabled_again()
    {
        var canvas = _ui.Canvas();
        var button = UiScene.Button("Play", canvas.Transform, Vector2.Zero, new Vector2(300f, 120f));
        var clicks = 0;
        button.Click += () => clicks++;
        var centre = new Vector2(270f, 480f);

        EventSystem.Current.Enabled = false;
        // Click runs the frames it needs by itself, which is why the count can be checked straight
        // after it.
        _ui.Click(centre);
        Assert.Equal(0, clicks);

        // A press that was under way when input was blocked does not click after unblocking either.
        EventSystem.Current.Enabled = true;
        _ui.Host.Input.PointerDown(centre);
        _ui.Host.Step();
        EventSystem.Current.Enabled = false;
        // The press was taken in the frame before. One frame passes with the system off, so the
        // release reaches an enabled system over the same button and must still count for nothing.
        _ui.Host.Step();
        EventSystem.Current.Enabled = true;
        _ui.Host.Input.PointerUp();
        _ui.Host.Step();
        Assert.Equal(0, clicks);

        // A fresh press and release works again, so the dropped press leaves nothing behind that
        // blocks later clicks.
        _ui.Click(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_under_a_non_interactable_group_do_not_click()
    {
        var canvas = _ui.Canvas();
        // The group sits on the canvas's own object, so it reaches the button as an ancestor and
        // not as a neighbour on the same object.
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var button = UiScene.Button("Play", canvas.Transform, Vector2.Zero, new Vector2(300f, 120f));
        var clicks = 0;
        button.Click += () => clicks++;
        var centre = new Vector2(270f, 480f);

        button.Interactable = false;
        _ui.Click(centre);
        Assert.Equal(SelectionState.Disabled, button.State);
        // The button's own switch goes back on first, so from here only the group can be what
        // stops the click.
        button.Interactable = true;
        group.Interactable = false;
        _ui.Click(centre);
        Assert.Equal(0, clicks);
        // The group shows in the button's look too: its graphic takes the disabled tint although
        // the button's own Interactable is true.
        Assert.Equal(ColorBlock.Default.Disabled, ((Image)button.TargetGraphic!).StateTint);

        group.Interactable = true;
        _ui.Click(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_nested_canvas_hides_its_subtree_from_drawing_and_hit_testing()
    {
        var canvas = _ui.Canvas();
        var row = UiScene.Rect("Row", canvas.Transform, Vector2.Zero, new Vector2(300f, 100f));
        // Adding a Canvas to a rectangle below another canvas makes it a nested one, which can be
        // switched off without touching the rest.
        var rowCanvas = row.SceneObject.AddComponent<Canvas>();
        var image = UiScene.Image("Bg", row, Vector2.Zero, new Vector2(300f, 100f));
        _ui.Host.Step();
        Assert.Same(image, EventSystem.Current.RaycastAt(new Vector2(270f, 480f)));

        rowCanvas.Enabled = false;
        _ui.Host.Step();
        Assert.Null(EventSystem.Current.RaycastAt(new Vector2(270f, 480f)));
        // Checking the draw items as well matters, because a graphic could be skipped by the hit
        // test and still be painted.
        Assert.DoesNotContain(_ui.Host.Engine.Slot<UiRuntime>().Items, i => ReferenceEquals(i.Graphic, image));

        // A canvas nested in switched-off ones stays hidden and keeps its own rectangle.
        var inner = UiScene.Rect("Inner", canvas.Transform, Vector2.Zero, new Vector2(50f, 50f));
        // Even a canvas that sorts on its own must follow its switched-off parent. The row's
        // canvas is still off here, so Dot is the only graphic that could be hit.
        inner.SceneObject.AddComponent<Canvas>().OverrideSorting = true;
        UiScene.Image("Dot", inner, Vector2.Zero, new Vector2(50f, 50f));
        canvas.Enabled = false;
        _ui.Host.Step();
        Assert.Null(EventSystem.Current.RaycastAt(new Vector2(270f, 480f)));
        Assert.Equal(new Vector2(50f, 50f), inner.Size);
    }

    [Fact]
    public void Each_touch_is_routed_on_its_own_so_two_fingers_press_two_buttons()
    {
        // Without scaling one unit is one pixel, so offsets of -150 and 150 from the middle at x =
        // 270 put the buttons at x = 120 and x = 420.
        var canvas = _ui.Canvas(scaled: false);
        var left = UiScene.Button("Left", canvas.Transform, new Vector2(-150f, 0f), new Vector2(100f, 100f));
        var right = UiScene.Button("Right", canvas.Transform, new Vector2(150f, 0f), new Vector2(100f, 100f));
        var clicks = new List<string>();
        left.Click += () => clicks.Add("left");
        right.Click += () => clicks.Add("right");

        _ui.Host.Input.SetTouch(1, new Vector2(120f, 480f));
        _ui.Host.Input.SetTouch(2, new Vector2(420f, 480f));
        _ui.Host.Step();
        // Both are pressed in the same frame, which a single shared pointer state could not give.
        Assert.Equal(SelectionState.Pressed, left.State);
        Assert.Equal(SelectionState.Pressed, right.State);

        // The second finger slides off its button before lifting: only the first one clicks.
        _ui.Host.Input.SetTouch(2, new Vector2(420f, 100f));
        _ui.Host.Step();
        _ui.Host.Input.RemoveTouch(1);
        _ui.Host.Input.RemoveTouch(2);
        _ui.Host.Step();
        // Both fingers lift in one frame, yet the second one's slide cancels only its own button.
        Assert.Equal(["left"], clicks);
        Assert.Equal(SelectionState.Normal, right.State);
    }

    [Fact]
    public void A_fed_touch_presses_what_it_lands_on_like_a_finger()
    {
        var canvas = _ui.Canvas();
        var button = UiScene.Button("Play", canvas.Transform, Vector2.Zero, new Vector2(300f, 120f));
        // The cover starts 200 units, or 100 pixels, above the button. Each is 60 pixels high, so
        // they do not overlap yet.
        var cover = UiScene.Image("Cover", canvas.Transform, new Vector2(0f, 200f), new Vector2(300f, 120f));
        var clicks = 0;
        button.Click += () => clicks++;
        _ui.Host.Step();

        var centre = UiScene.CenterOf((RectTransform)button.Transform);
        // Began and Ended are fed in separate frames, so the button sees a press and then a
        // release, as with a real finger.
        EventSystem.Current.FeedTouch(new Touch(1, centre, Vector2.Zero, TouchPhase.Began));
        _ui.Host.Step();
        EventSystem.Current.FeedTouch(new Touch(1, centre, Vector2.Zero, TouchPhase.Ended));
        _ui.Host.Step();
        Assert.Equal(1, clicks);

        // Covered by another target, the same touch clicks nothing.
        cover.RectTransform.AnchoredPosition = Vector2.Zero;
        // The cover has the button's size and is a later sibling, so after this frame it lies over
        // the whole button and takes the touch.
        _ui.Host.Step();
        EventSystem.Current.FeedTouch(new Touch(1, centre, Vector2.Zero, TouchPhase.Began));
        _ui.Host.Step();
        EventSystem.Current.FeedTouch(new Touch(1, centre, Vector2.Zero, TouchPhase.Ended));
        _ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var canvas = _ui.Canvas();
        var outer = UiScene.Rect("Outer", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Rect("Inner", outer, Vector2.Zero, new Vector2(300f, 300f));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        // This image sits on the same object as the outer group, so it shows that a group also
        // fades its own object and not just its children.
        var outerImage = outer.SceneObject.AddComponent<Image>();
        var innerImage = UiScene.Image("Leaf", inner, Vector2.Zero, new Vector2(10f, 10f));
        _ui.Host.Step();

        Assert.Equal(0.5f, AlphaOf(outerImage), 4);
        // The leaf is under both groups: 0.5 * 0.4 = 0.2.
        Assert.Equal(0.2f, AlphaOf(innerImage), 4);

        // The inner group now starts afresh, so the outer 0.5 drops out and the leaf keeps 0.4.
        innerGroup.IgnoreParentGroups = true;
        _ui.Host.Step();
        Assert.Equal(0.4f, AlphaOf(innerImage), 4);
    }

    /// <summary>
    /// Reads the alpha from the items the runtime drew. Single throws when the graphic was not
    /// drawn or was drawn more than once, so step a frame first.
    /// </summary>
    private float AlphaOf(Graphic g) => _ui.Host.Engine.Slot<UiRuntime>().Items.Single(i => ReferenceEquals(i.Graphic, g)).Alpha;
}
