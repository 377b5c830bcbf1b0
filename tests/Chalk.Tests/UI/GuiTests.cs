/*
 * Checks the immediate-mode GUI, whose controls are called anew in each pass and report clicks,
 * toggles, text and scrolling through their return values. Each test gives a GuiProbe a Draw
 * delegate, feeds input through the host and steps frames; the delegate keeps the state in
 * captured locals, which the assertions then read. GUI rectangles count y downwards while the
 * pointer counts it upwards on a screen 960 pixels high, so a GUI height y is reached at pointer
 * height 960 - y.
 */
using System.Numerics;
using Chalk.Input;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Immediate;

namespace Chalk.Tests.UI;

public sealed class GuiTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Gui_button_returns_true_only_in_the_frame_it_is_clicked()
    {
        var menu = new SceneObject("Menu").AddComponent<GuiProbe>();
        menu.Draw = () =>
        {
            if (Gui.Button(new Rect(20f, 20f, 200f, 60f), "Refresh"))
            {
                // The frame number is stored rather than a count, so the test can tell when the
                // click came, and a second true in the same frame would show as a second entry.
                menu.ClickFrames.Add(Chalk.Timing.Time.FrameCount);
            }
        };
        _ui.Host.Step();

        // GUI rectangles count from the top left: (120, 50) is (120, 910) for the pointer.
        _ui.Host.Input.PointerDown(new Vector2(120f, 910f));
        _ui.Host.Step();
        // The press alone must not count; the click belongs to the release.
        Assert.Empty(menu.ClickFrames);
        _ui.Host.Input.PointerUp();
        _ui.Host.Step();
        var releaseFrame = Chalk.Timing.Time.FrameCount;
        // Three idle frames follow, to show that the button does not go on returning true after
        // its click.
        _ui.Host.Step(3);
        Assert.Equal([releaseFrame], menu.ClickFrames);
    }

    [Fact]
    public void Gui_button_released_elsewhere_or_drawn_disabled_does_not_click()
    {
        var clicks = 0;
        var enabled = true;
        var menu = new SceneObject("Menu").AddComponent<GuiProbe>();
        menu.Draw = () =>
        {
            // Enabled is shared by all GUI code, so the delegate sets it just before the button
            // and puts it back afterwards.
            Gui.Enabled = enabled;
            if (Gui.Button(new Rect(20f, 20f, 200f, 60f), "Go"))
            {
                clicks++;
            }

            Gui.Enabled = true;
        };
        _ui.Host.Input.PointerDown(new Vector2(120f, 910f));
        _ui.Host.Step();
        // In GUI terms this is y = 860, far below the button, which ends at y = 80.
        _ui.Host.Input.MovePointer(new Vector2(400f, 100f));
        _ui.Host.Step();
        _ui.Host.Input.PointerUp();
        _ui.Host.Step();

        // The locals are captured, so changing this one alters what the delegate draws from the
        // next frame on.
        enabled = false;
        _ui.Click(new Vector2(120f, 910f));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Gui_takes_the_pointer_before_the_canvases_where_it_draws()
    {
        var canvas = _ui.Canvas();
        // 1080 by 1920 units fill the whole 540 by 960 screen, so any click the GUI lets through
        // lands on this button.
        var button = UiScene.Button("Under", canvas.Transform, Vector2.Zero, new Vector2(1080f, 1920f));
        var canvasClicks = 0;
        button.Click += () => canvasClicks++;
        var guiClicks = 0;
        var menu = new SceneObject("Menu").AddComponent<GuiProbe>();
        menu.Draw = () =>
        {
            // The box covers the top 300 pixels, which is pointer height 660 and up.
            Gui.Box(new Rect(0f, 0f, 540f, 300f));
            if (Gui.Button(new Rect(20f, 20f, 200f, 60f), "Top"))
            {
                guiClicks++;
            }
        };
        _ui.Host.Step();

        _ui.Click(new Vector2(120f, 910f));
        // GUI y = 260 is on the box but off its button: nothing is clicked, yet the box still
        // keeps the pointer from the canvas.
        _ui.Click(new Vector2(400f, 700f));
        Assert.Equal(1, guiClicks);
        Assert.Equal(0, canvasClicks);

        // Below the GUI's box the canvas gets the pointer.
        _ui.Click(new Vector2(270f, 300f));
        Assert.Equal(1, canvasClicks);

        // Once the GUI stops drawing, the canvas gets the whole screen again.
        menu.Enabled = false;
        _ui.Host.Step();
        _ui.Click(new Vector2(120f, 910f));
        Assert.Equal(2, canvasClicks);
    }

    [Fact]
    public void Gui_toggle_flips_and_text_field_edits_with_typed_text()
    {
        var on = false;
        var text = "ab";
        var menu = new SceneObject("Menu").AddComponent<GuiProbe>();
        menu.Draw = () =>
        {
            // The control keeps no value of its own. It gets the current one and returns the new
            // one, so dropping the assignment would lose the flip.
            on = Gui.Toggle(new Rect(0f, 0f, 100f, 40f), on, "Sound");
            text = Gui.TextField(new Rect(0f, 100f, 200f, 40f), text);
        };
        _ui.Click(new Vector2(50f, 940f));
        Assert.True(on);

        // The field spans y = 100 to 140, so its middle at 120 is pointer height 840. This click
        // gives it the keyboard, without which the typing below would go nowhere.
        _ui.Click(new Vector2(50f, 840f));
        _ui.Host.Input.Type("cd");
        _ui.Host.Step();
        // "ab" plus "cd" makes "abcd", and Backspace removes the last letter, leaving "abc".
        _ui.Host.Input.Tap(Key.Backspace);
        _ui.Host.Step();
        Assert.Equal("abc", text);

        // Once it lets go of the keyboard, typing changes nothing.
        _ui.Host.Input.Tap(Key.Enter);
        _ui.Host.Step();
        _ui.Host.Input.Type("x");
        _ui.Host.Step();
        Assert.Equal("abc", text);
    }

    [Fact]
    public void Layout_groups_stack_controls_and_a_scroll_view_clips_and_scrolls_them()
    {
        var scroll = Vector2.Zero;
        var rects = new List<Rect>();
        var menu = new SceneObject("Menu").AddComponent<GuiProbe>();
        menu.Draw = () =>
        {
            GuiLayout.BeginArea(new Rect(10f, 10f, 300f, 200f));
            GuiLayout.Label("Title", height: 30f);
            GuiLayout.BeginHorizontal(height: 40f);
            GuiLayout.Button("A", width: 50f, height: 40f);
            GuiLayout.Button("B", width: 60f, height: 40f);
            GuiLayout.EndHorizontal();
            scroll = GuiLayout.BeginScrollView(scroll, contentHeight: 500f, height: 100f);
            GuiLayout.Button("Row", height: 50f);
            GuiLayout.EndScrollView();
            GuiLayout.EndArea();
        };
        _ui.Host.Step();
        // Copied into a list now, so the checks below work on this frame's commands. Only the
        // rectangles are kept, so the title's text does not shift the indexes.
        var commands = _ui.Host.Engine.Slot<UiRuntime>().Gui.Commands.Where(c => c.Kind == GuiCommandKind.Rect).ToList();
        // The title fills y = 10 to 40 and a gap of 4 follows, so the row starts at 44.
        Assert.Equal(new Rect(10f, 44f, 50f, 40f), commands[0].Rect);
        // A ends at x = 60, and the same gap of 4 puts B at 64.
        Assert.Equal(new Rect(64f, 44f, 60f, 40f), commands[1].Rect);
        // No other rectangle may be 50 high, or Single throws; keep that in mind when changing
        // sizes in the layout above.
        var row = commands.Single(c => c.Rect.Height == 50f);
        // The row of 40 ends at 84, and with the gap the view starts at 88 and is 100 high. The
        // clip's width is overwritten before comparing, so the test does not depend on it.
        Assert.Equal(new Rect(10f, 88f, 100f, 100f), row.Clip with { Width = 100f });
        Assert.Equal(88f, row.Rect.Y);

        // The wheel over the view scrolls its content up, within bounds.
        _ui.Host.Input.MovePointer(new Vector2(50f, 960f - 120f));
        _ui.Host.Input.Scroll(-1f);
        _ui.Host.Step();
        // The pointer is at GUI y = 120, inside the view's 88 to 188. One wheel step of -1 moves
        // the content by 40.
        Assert.Equal(40f, scroll.Y);
        _ui.Host.Input.Scroll(-100f);
        _ui.Host.Step();
        // The offset stops at content height minus view height, 500 - 100 = 400, however far the
        // wheel turns.
        Assert.Equal(400f, scroll.Y);
    }

    [Fact]
    public void Gui_scroll_view_scrolls_for_a_drag_begun_inside_it_and_not_for_one_passing_over()
    {
        var scroll = Vector2.Zero;
        var clicks = 0;
        var menu = new SceneObject("Menu").AddComponent<GuiProbe>();
        menu.Draw = () =>
        {
            // The view shows 200 of 1000 units, so there is plenty of room to scroll, and an
            // unmoved offset cannot be put down to a limit.
            scroll = Gui.BeginScrollView(new Rect(0f, 0f, 200f, 200f), scroll, new Rect(0f, 0f, 200f, 1000f));
            if (Gui.Button(new Rect(0f, 0f, 200f, 100f), "Row"))
            {
                clicks++;
            }

            Gui.EndScrollView();
        };
        var input = _ui.Host.Input;

        // Begun below the view (on whatever lies there) and dragged up across it.
        input.PointerDown(new Vector2(100f, 500f));
        _ui.Host.Step();
        // The view covers pointer heights 760 to 960, so small steps of 20 make the held pointer
        // spend many frames over it instead of jumping across.
        for (var y = 520f; y <= 940f; y += 20f)
        {
            input.MovePointer(new Vector2(100f, y));
            _ui.Host.Step();
        }

        input.PointerUp();
        _ui.Host.Step();
        Assert.Equal(Vector2.Zero, scroll);

        // Begun on the row inside it: the view follows the finger and the row does not click.
        input.PointerDown(new Vector2(100f, 900f));
        _ui.Host.Step();
        // Moving up by 30 scrolls by 30. The row then spans GUI y = -30 to 70 and the pointer is
        // at 30, still on it, so the missing click is due to the drag and not to leaving the row.
        input.MovePointer(new Vector2(100f, 930f));
        _ui.Host.Step();
        input.PointerUp();
        _ui.Host.Step();
        Assert.Equal(new Vector2(0f, 30f), scroll);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_gui_handler_that_fails_leaves_no_disabled_or_tinted_gui_to_the_next_one()
    {
        // Collects what is logged, so the test can check at the end that the failure was reported
        // and not silently swallowed.
        using var log = new Chalk.Testing.LogCapture();
        var broken = new SceneObject("Broken").AddComponent<GuiProbe>();
        broken.Draw = () =>
        {
            // Both settings are changed and never restored, because the exception leaves the
            // handler first. Any clean-up has to come from whatever calls it.
            Gui.Enabled = false;
            Gui.Color = new Color(1f, 1f, 1f, 0.2f);
            throw new InvalidOperationException("page failed");
        };
        var clicks = 0;
        var menu = new SceneObject("Menu").AddComponent<GuiProbe>();
        menu.Draw = () =>
        {
            if (Gui.Button(new Rect(20f, 20f, 200f, 60f), "Go"))
            {
                clicks++;
            }
        };
        _ui.Click(new Vector2(120f, 910f));
        Assert.Equal(1, clicks);
        // The broken handler throws before it draws, so the one text command is the menu's label.
        // A leftover tint would show as a colour other than the skin's.
        var label = _ui.Host.Engine.Slot<UiRuntime>().Gui.Commands.Single(c => c.Kind == GuiCommandKind.Text);
        Assert.Equal(Gui.Skin.Button.TextColor, label.Color);
        Assert.True(Gui.Enabled);
        Assert.NotEmpty(log.Errors);
    }

    private sealed class GuiProbe : Component, IGuiHandler
    {
        /// <summary>
        /// Tests set this after the component is added, so it can be null at first; OnGui then
        /// draws nothing.
        /// </summary>
        public Action? Draw { get; set; }

        public List<int> ClickFrames { get; } = [];

        public void OnGui() => Draw?.Invoke();

        /// <summary>
        /// Registration follows the enabled state, so switching the component off takes its
        /// controls off the screen and gives the pointer back to the canvases.
        /// </summary>
        protected override void OnEnable() => Gui.AddHandler(this);

        protected override void OnDisable() => Gui.RemoveHandler(this);
    }
}
