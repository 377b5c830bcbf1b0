/*
 * Builds small trees of controls on one unscaled canvas and checks who hears the pointer, what
 * clicks and what a hit test finds when things change under it. A test steps once after building,
 * then changes the simulated mouse or touches and steps again so that the event system sees the
 * change. Probe components list the events they receive, in order. BlockOn switches the event
 * system off from inside an event, and OneTapInput takes the place of the host's input.
 */
using System.Numerics;
using Chalk.Input;
using Chalk.Mathematics;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Controls;
using Chalk.UI.Events;

namespace Chalk.Tests.UI;

/// <summary>Pointer routing where presses, objects and the event system change under the pointer.</summary>
public sealed class EventEdgeTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly Canvas _canvas;

    public EventEdgeTests()
    {
        // Without scaling, offsets in canvas units are also offsets in screen pixels, which the
        // positions in the tests rely on.
        _canvas = _ui.Canvas(scaled: false);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The screen point where a rectangle with a zero offset on the canvas has its middle.
    /// </summary>
    private static Vector2 Centre => new(270f, 480f);

    [Fact]
    public void Switching_the_event_system_off_in_a_click_stops_other_pointers_of_the_same_frame()
    {
        // A click that starts a transition blocks input; a second finger lifted in the same frame
        // must not click another button behind the block.
        var left = UiScene.Button("Left", _canvas.Transform, new Vector2(-150f, 0f), new Vector2(100f, 100f));
        var right = UiScene.Button("Right", _canvas.Transform, new Vector2(150f, 0f), new Vector2(100f, 100f));
        // The probe sits beside the button on the same object, so it hears the same pointer
        // events.
        var rightProbe = right.SceneObject.AddComponent<PointerProbe>();
        var clicks = new List<string>();
        left.Click += () =>
        {
            clicks.Add("left");
            EventSystem.Current.Enabled = false;
        };
        right.Click += () => clicks.Add("right");
        _ui.Host.Step();

        _ui.Host.Input.SetTouch(1, Centre + new Vector2(-150f, 0f));
        _ui.Host.Input.SetTouch(2, Centre + new Vector2(150f, 0f));
        _ui.Host.Step();
        // Both fingers are lifted before one Step. The first one is handled first, and its click
        // switches the event system off while the second is still waiting.
        _ui.Host.Input.RemoveTouch(1);
        _ui.Host.Input.RemoveTouch(2);
        _ui.Host.Step();

        Assert.Equal(["left"], clicks);
        // The right button was pressed, so it is released and left properly, but the click that
        // would come with a normal release is missing.
        Assert.Equal(["enter", "down", "up", "exit"], rightProbe.Events);
    }

    [Fact]
    public void Switching_the_event_system_off_as_a_press_begins_leaves_the_button_released()
    {
        var button = UiScene.Button("Hold", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var probe = button.SceneObject.AddComponent<PointerProbe>();
        // The blocker is on the button itself, so the event system goes off while the press is
        // still being delivered.
        button.SceneObject.AddComponent<BlockOn>().OnDown = true;
        _ui.Host.Step();

        _ui.Host.Input.PointerDown(Centre);
        _ui.Host.Step();
        Assert.False(EventSystem.Current.Enabled);
        // One Step yields the whole sequence although the pointer is still held: the up and the
        // exit come from switching off, not from the input.
        Assert.Equal(["enter", "down", "up", "exit"], probe.Events);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void Switching_the_event_system_off_while_the_pointer_enters_or_leaves_is_safe()
    {
        var panel = UiScene.Rect("Panel", _canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        panel.SceneObject.AddComponent<Image>();
        var block = panel.SceneObject.AddComponent<BlockOn>();
        // The row has no component that reacts, so it only adds a level between the panel and the
        // button.
        var row = UiScene.Rect("Row", panel, Vector2.Zero, new Vector2(200f, 200f));
        var button = UiScene.Button("Leaf", row, Vector2.Zero, new Vector2(100f, 100f));
        _ui.Host.Step();
        using var log = new Chalk.Testing.LogCapture();

        // Entering: the panel blocks input before its children hear the pointer.
        block.OnEnter = true;
        _ui.Host.Input.MovePointer(Centre);
        _ui.Host.Step();
        Assert.False(EventSystem.Current.Enabled);
        // The button under the pointer was not highlighted, because the enter stopped at the
        // panel.
        Assert.Equal(SelectionState.Normal, button.State);

        // Leaving: the exit that blocks stops the other exits cleanly.
        block.OnEnter = false;
        block.OnExit = true;
        EventSystem.Current.Enabled = true;
        // The pointer has not moved; a Step alone is enough to find again what lies under it.
        _ui.Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The panel spans x 120..420 and y 330..630, so this point is outside all three levels.
        _ui.Host.Input.MovePointer(new Vector2(5f, 5f));
        _ui.Host.Step();
        Assert.False(EventSystem.Current.Enabled);
        // The button must lose its highlight even though the event system went off among the
        // exits.
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Two_fingers_on_two_buttons_click_each_once()
    {
        var left = UiScene.Button("Left", _canvas.Transform, new Vector2(-150f, 0f), new Vector2(100f, 100f));
        var right = UiScene.Button("Right", _canvas.Transform, new Vector2(150f, 0f), new Vector2(100f, 100f));
        var clicks = new List<string>();
        left.Click += () => clicks.Add("left");
        right.Click += () => clicks.Add("right");
        _ui.Host.Step();

        _ui.Host.Input.SetTouch(1, Centre + new Vector2(-150f, 0f));
        // The fingers go down in different frames, so the second press comes while the first is
        // held.
        _ui.Host.Step();
        _ui.Host.Input.SetTouch(2, Centre + new Vector2(150f, 0f));
        _ui.Host.Step();
        // Both are pressed at once: the press is kept per finger, and a new one doesn't release
        // the other.
        Assert.Equal(SelectionState.Pressed, left.State);
        Assert.Equal(SelectionState.Pressed, right.State);
        // Lifted in the opposite order to the presses, so the click order shows that each click
        // follows its own finger's release.
        _ui.Host.Input.RemoveTouch(2);
        _ui.Host.Step();
        _ui.Host.Input.RemoveTouch(1);
        _ui.Host.Step();

        Assert.Equal(["right", "left"], clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_switched_off_during_its_press_does_not_click_or_hear_about_the_release(bool viaParent)
    {
        var holder = UiScene.Rect("Holder", _canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        var button = UiScene.Button("Play", holder, Vector2.Zero, new Vector2(100f, 100f));
        var probe = button.SceneObject.AddComponent<PointerProbe>();
        var clicks = 0;
        button.Click += () => clicks++;
        // The button vanishes either by its own switch or by that of its parent; both must cancel
        // the press.
        var switched = viaParent ? holder.SceneObject : button.SceneObject;
        _ui.Host.Step();

        _ui.Host.Input.PointerDown(Centre);
        _ui.Host.Step();
        // The pointer stays down while the object goes off and comes back, and is released only
        // afterwards.
        switched.SetActive(false);
        _ui.Host.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        switched.SetActive(true);
        _ui.Host.Step();
        _ui.Host.Input.PointerUp();
        _ui.Host.Step();

        // Shown again under the pointer it is hovered again, but the old press is gone.
        Assert.Equal(0, clicks);
        // Switching off sends neither up nor exit to the inactive object. The second enter comes
        // from showing it again, and the later release is not reported because the press was
        // dropped.
        Assert.Equal(["enter", "down", "enter"], probe.Events);
        Assert.Equal(SelectionState.Highlighted, button.State);
    }

    [Fact]
    public void A_button_pressed_while_disabled_does_not_click_when_enabled_before_the_release()
    {
        var button = UiScene.Button("Claim", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var toggle = UiScene.Image("Sound", _canvas.Transform, new Vector2(0f, 200f), new Vector2(100f, 100f)).SceneObject.AddComponent<Toggle>();
        var clicks = 0;
        button.Click += () => clicks++;
        button.Interactable = false;
        toggle.Interactable = false;
        _ui.Host.Step();

        // Each control is pressed while disabled, enabled while the pointer is held, and then
        // released. Whether a press counts is decided when it begins.
        foreach (var (at, control) in new (Vector2, Selectable)[] { (Centre, button), (Centre + new Vector2(0f, 200f), toggle) })
        {
            _ui.Host.Input.PointerDown(at);
            _ui.Host.Step();
            control.Interactable = true;
            _ui.Host.Step();
            _ui.Host.Input.PointerUp();
            _ui.Host.Step();
        }

        Assert.Equal(0, clicks);
        Assert.False(toggle.IsOn);
        // A full press after enabling does click, so the zero above is not caused by a button that
        // can't click at all.
        _ui.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_destroyed_during_its_press_is_forgotten_and_the_next_press_works()
    {
        var doomed = UiScene.Button("Doomed", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var doomedClicks = 0;
        doomed.Click += () => doomedClicks++;
        _ui.Host.Step();
        using var log = new Chalk.Testing.LogCapture();

        _ui.Host.Input.PointerDown(Centre);
        _ui.Host.Step();
        EngineObject.Destroy(doomed.SceneObject);
        // The new button takes the same place while the pointer is still down, so the coming
        // release lands on it.
        var next = UiScene.Button("Next", _canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var nextClicks = 0;
        next.Click += () => nextClicks++;
        _ui.Host.Step();
        // Tests the reference itself, so one still pointing to the destroyed object would fail.
        Assert.Null(EventSystem.Current.CurrentSelected);
        _ui.Host.Input.PointerUp();
        _ui.Host.Step();
        Assert.Equal(0, doomedClicks);
        // The release is over the new button but its press began on the old one, so neither of
        // them clicks.
        Assert.Equal(0, nextClicks);

        _ui.Click(Centre);
        Assert.Equal(1, nextClicks);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Switching_the_event_system_off_mid_drag_ends_the_drag_and_the_held_pointer_scrolls_no_more()
    {
        var viewport = UiScene.Rect("Viewport", _canvas.Transform, Vector2.Zero, new Vector2(300f, 400f));
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Without inertia the content moves only with the pointer, so a later change of position
        // could come only from the drag.
        scroll.Inertia = false;
        // The content hangs from the top edge and is 1000 high in a viewport of 400, which leaves
        // 600 to scroll.
        var content = UiScene.Rect("Content", viewport, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
        content.SceneObject.AddComponent<Image>();
        scroll.Content = content;
        var probe = viewport.SceneObject.AddComponent<DragProbe>();
        _ui.Host.Step();

        var input = _ui.Host.Input;
        input.PointerDown(Centre);
        _ui.Host.Step();
        input.MovePointer(Centre + new Vector2(0f, 50f));
        _ui.Host.Step();
        EventSystem.Current.Enabled = false;
        // Read with no Step since switching off: the end of the drag is delivered by the switch
        // itself.
        var stopped = content.AnchoredPosition.Y;
        Assert.Equal(["begin", "drag", "end"], probe.Events);

        EventSystem.Current.Enabled = true;
        // The same pointer, never released, moves another 100 pixels. It must not take up the old
        // drag or begin a new one.
        input.MovePointer(Centre + new Vector2(0f, 150f));
        _ui.Host.Step(2);
        Assert.Equal(stopped, content.AnchoredPosition.Y);
        Assert.Equal(["begin", "drag", "end"], probe.Events);
    }

    [Fact]
    public void Transparent_targets_block_the_pointer_and_only_the_raycast_flag_lets_it_through()
    {
        // Screens lay invisible images over what should not be touched.
        var button = UiScene.Button("Under", _canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        var clicks = 0;
        button.Click += () => clicks++;
        // Added after the button under the same parent, so it lies in front and covers it fully.
        var blocker = UiScene.Image("Blocker", _canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        blocker.Color = Color.Clear;
        var faded = blocker.SceneObject.AddComponent<CanvasGroup>();
        // The image is now invisible twice over, by its own colour and by its group, and still
        // takes the click.
        faded.Alpha = 0f;
        _ui.Host.Step();
        _ui.Click(Centre);
        Assert.Equal(0, clicks);

        // Only this flag changes between the two clicks, so it alone lets the second one through.
        blocker.RaycastTarget = false;
        _ui.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_under_a_blocking_parent_still_blocks_but_disables_its_buttons()
    {
        var back = UiScene.Button("Back", _canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        var backClicks = 0;
        back.Click += () => backClicks++;
        var panel = UiScene.Rect("Panel", _canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        panel.SceneObject.AddComponent<CanvasGroup>();
        var inner = UiScene.Rect("Inner", panel, Vector2.Zero, new Vector2(300f, 300f));
        // The parent group stays as created; only the inner group refuses interaction.
        inner.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        var front = UiScene.Button("Front", inner, Vector2.Zero, new Vector2(200f, 200f));
        var frontClicks = 0;
        front.Click += () => frontClicks++;
        _ui.Host.Step();

        _ui.Click(Centre);
        // The disabled front button swallows the click: it doesn't react, and the larger one
        // behind gets nothing.
        Assert.Equal((0, 0), (backClicks, frontClicks));
        Assert.Equal(SelectionState.Disabled, front.State);
        // The hit test still finds the front button, which is why the click can't pass to the
        // back.
        Assert.Same(front.SceneObject, EventSystem.Current.RaycastAt(Centre)!.SceneObject);
    }

    [Fact]
    public void Hit_testing_follows_rotation_and_scale_of_the_rectangles()
    {
        var holder = UiScene.Rect("Holder", _canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        holder.LocalScale = new Vector3(2f, 2f, 1f);
        var bar = UiScene.Image("Bar", holder, Vector2.Zero, new Vector2(100f, 20f));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        _ui.Host.Step();

        // 100 x 20 turned upright and doubled: 40 wide, 200 high about the centre.
        Assert.Same(bar, EventSystem.Current.RaycastAt(Centre + new Vector2(0f, 90f)));
        Assert.Same(bar, EventSystem.Current.RaycastAt(Centre + new Vector2(15f, -90f)));
        // Half the upright width is 20, so 30 misses; the bar lying flat would reach 100 to the
        // side and be hit.
        Assert.Null(EventSystem.Current.RaycastAt(Centre + new Vector2(30f, 0f)));
        Assert.Null(EventSystem.Current.RaycastAt(Centre + new Vector2(0f, 110f)));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_takes_hits_in_its_own_slot()
    {
        var popupRoot = _ui.Canvas("Popups", sortingOrder: 5, scaled: false);
        var popup = UiScene.Image("Popup", popupRoot.Transform, Vector2.Zero, new Vector2(200f, 200f));
        var holder = UiScene.Rect("Holder", _canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var nested = holder.SceneObject.AddComponent<Canvas>();
        var badge = UiScene.Image("Badge", holder, Vector2.Zero, new Vector2(100f, 100f));
        _ui.Host.Step();
        // Without its own sorting the nested canvas stays in the slot of the outer one, below the
        // popups.
        Assert.Same(popup, EventSystem.Current.RaycastAt(Centre));

        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        _ui.Host.Step();
        // Its order of 10 now beats the popups' 5, although its parent canvas is still below them.
        Assert.Same(badge, EventSystem.Current.RaycastAt(Centre));

        nested.Enabled = false;
        _ui.Host.Step();
        // A disabled canvas takes its graphics out of hit testing, so the popup is on top again.
        Assert.Same(popup, EventSystem.Current.RaycastAt(Centre));
    }

    /// <summary>
    /// The two endings differ only in the click: both release the button and leave it, as a lifted
    /// finger no longer hovers.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Ended, 1, "enter down up click exit")]
    [InlineData(TouchPhase.Canceled, 0, "enter down up exit")]
    public void A_fed_touch_that_ends_clicks_and_one_that_is_cancelled_does_not(TouchPhase end, int clicks, string events)
    {
        var button = UiScene.Button("Play", _canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var probe = button.SceneObject.AddComponent<PointerProbe>();
        var clicked = 0;
        button.Click += () => clicked++;
        _ui.Host.Step();

        // The touch goes straight to the event system and not through the host's input. The same
        // id, 3, ties the ending to its beginning.
        EventSystem.Current.FeedTouch(new Touch(3, Centre, Vector2.Zero, TouchPhase.Began));
        _ui.Host.Step();
        EventSystem.Current.FeedTouch(new Touch(3, Centre, Vector2.Zero, end));
        _ui.Host.Step();
        Assert.Equal(clicks, clicked);
        Assert.Equal(events, string.Join(' ', probe.Events));
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void A_replaced_input_that_reports_a_touch_begun_then_ended_clicks_only_an_uncovered_button()
    {
        var button = UiScene.Button("Play", _canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var clicks = 0;
        button.Click += () => clicks++;
        // The source is a component on an object of its own, and its tap is taken up only once it
        // is set as the override.
        var source = new SceneObject("Input").AddComponent<OneTapInput>();
        EventSystem.Current.InputOverride = source;
        _ui.Host.Step();

        source.Tap(Centre);
        // The tap needs two queries, begun and ended; the third frame shows that it is not
        // repeated.
        _ui.Host.Step(3);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        // The same tap on a button that is not interactable leaves the count at 1.
        source.Tap(Centre);
        _ui.Host.Step(3);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 150f, false)]
    [InlineData(0f, -150f, false)]
    [InlineData(-100f, 0f, false)]
    [InlineData(100f, 0f, false)]
    public void Nested_masks_clip_hits_to_where_both_viewports_overlap(float x, float y, bool hits)
    {
        // Outer 300 x 200 about the centre; inner 100 x 400 shifted left by 100; the image covers both.
        var outer = UiScene.Rect("Outer", _canvas.Transform, Vector2.Zero, new Vector2(300f, 200f));
        outer.SceneObject.AddComponent<RectMask>();
        var inner = UiScene.Rect("Inner", outer, new Vector2(-100f, 0f), new Vector2(100f, 400f));
        inner.SceneObject.AddComponent<RectMask>();
        // The offset of 50 inside the inner rectangle puts the image at x -250..150 about the
        // centre, 400 high, so it covers the overlap and only the masks can cause a miss.
        var image = UiScene.Image("Image", inner, new Vector2(50f, 0f), new Vector2(400f, 400f));
        _ui.Host.Step();

        // The overlap spans x -150..-50 and y -100..100 about the centre.
        var at = Centre + new Vector2(x - 100f, y);
        Assert.Equal(hits ? image : null, EventSystem.Current.RaycastAt(at));
    }

    /// <summary>Switches the event system off from inside a pointer event, as input blocking does.</summary>
    private sealed class BlockOn : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
    {
        public bool OnEnter { get; set; }

        public bool OnExit { get; set; }

        public bool OnDown { get; set; }

        public void OnPointerEnter(PointerEventData eventData) => Block(OnEnter);

        public void OnPointerExit(PointerEventData eventData) => Block(OnExit);

        public void OnPointerDown(PointerEventData eventData) => Block(OnDown);

        /// <summary>
        /// Runs inside the event being delivered, so the event system goes off while it is still
        /// sending that event.
        /// </summary>
        private static void Block(bool when)
        {
            if (when)
            {
                EventSystem.Current.Enabled = false;
            }
        }
    }

    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData)
        {
            // Repeated drags are stored once, so the list doesn't depend on how many frames the
            // drag lasts. Reading the last entry needs a begin before the first drag, since an
            // empty list would throw.
            if (Events[^1] != "drag")
            {
                Events.Add("drag");
            }
        }

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }

    /// <summary>Reports one touch as begun on the first query and ended on the second, then none.</summary>
    private sealed class OneTapInput : BaseInput
    {
        /// <summary>
        /// Holds the state to be reported next; null means no tap is running, and queries go to the
        /// base class.
        /// </summary>
        private Touch? _touch;

        public void Tap(Vector2 at) => _touch = new Touch(1, at, Vector2.Zero, TouchPhase.Began);

        /// <summary>
        /// Reading the count doesn't use up the tap; only GetTouch moves it on.
        /// </summary>
        public override int TouchCount => _touch is null ? base.TouchCount : 1;

        /// <summary>
        /// Each call moves the tap one phase on, so the reader has to ask once per frame to see
        /// begun and ended in different frames.
        /// </summary>
        public override Touch GetTouch(int index)
        {
            if (_touch is not { } t)
            {
                return base.GetTouch(index);
            }

            if (t.Phase == TouchPhase.Began)
            {
                // Stores the ended phase for the next query, while this one still returns the
                // touch as begun.
                _touch = t with { Phase = TouchPhase.Ended };
                return t;
            }

            // Cleared before returning, so the count falls back to the base class after the ending
            // was reported once.
            _touch = null;
            return t with { Phase = TouchPhase.Ended };
        }
    }
}
