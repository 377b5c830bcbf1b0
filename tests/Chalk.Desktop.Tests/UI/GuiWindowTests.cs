/*
 * Draws an immediate-mode page over a sample canvas and checks single pixels of the screenshot.
 * MenuPage registers itself as a GUI handler while enabled, and its OnGui issues the whole page
 * anew on each call. The expected colours come from the sample's sky and the current skin, while
 * the probe positions follow from the rectangles in OnGui, so moving those means moving the
 * probes.
 */
using System.Numerics;
using Chalk.Desktop.UI;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Immediate;

namespace Chalk.Desktop.Tests.UI;

/// <summary>The immediate-mode GUI in a real window: a debug-menu-like page over a canvas, clipped by its scroll view.</summary>
public sealed class GuiWindowTests : WindowTest
{
    private static readonly Chalk.Mathematics.Color Backdrop = new(0f, 0f, 0f, 0.75f);

    [Fact]
    public void Gui_page_draws_over_the_canvas_and_clips_its_scroll_view()
    {
        using var painters = UiPainters.Install(Host.Renderer);
        LoadScene(scene =>
        {
            _ = new SampleScreen();
            new SceneObject("Menu").AddComponent<MenuPage>();
        });
        var shot = Capture("gui-page");
        TestContext.Current.SendDiagnosticMessage($"Screenshot: {shot.Path}");
        var h = Engine.App.ScreenHeight;

        // The sky under a 75% black backdrop.
        var sky = SampleScreen.Sky;
        var dimmed = new Chalk.Mathematics.Color(sky.R * 0.25f, sky.G * 0.25f, sky.B * 0.25f);
        shot.AssertColor(dimmed, new Vector3(5f, h - 500f, 0f), "dimmed sky at the left edge", 0.06f);

        // Buttons in the scroll view (top 120, height 300) are drawn inside it and cut at its bottom edge.
        var button = Gui.Skin.Button.Background;
        // GUI rectangles count from the top and screenshots from the bottom, hence h minus y. The
        // first button covers 120 to 184 from the top, so 140 lies inside it.
        shot.AssertColor(button, new Vector3(40f, h - 140f, 0f), "first button in the scroll view", 0.06f);
        shot.AssertColor(button, new Vector3(40f, h - 415f, 0f), "a button just inside the view's bottom", 0.06f);
        // The fifth button would run from 400 to 464, but the view ends at 420. The probes at 415
        // and 425 both fall within that button, so only clipping can make them differ.
        shot.AssertColor(dimmed, new Vector3(40f, h - 425f, 0f), "below the scroll view, where buttons are clipped away", 0.06f);
    }

    private sealed class MenuPage : Component, IGuiHandler
    {
        /// <summary>
        /// Kept between calls because the GUI itself is rebuilt each time: the value goes into
        /// BeginScrollView and its result is stored for the next call.
        /// </summary>
        private Vector2 _scroll;
        private bool _sound = true;

        public void OnGui()
        {
            var w = Engine.Current.App.ScreenWidth;
            var h = Engine.Current.App.ScreenHeight;
            Gui.DrawRect(new Rect(0f, 0f, w, h), Backdrop);
            // Cloned so that the larger font and centring stay with this title and don't change
            // the skin's label for other users.
            var title = Gui.Skin.Label.Clone();
            title.FontSize = 40f;
            title.Alignment = TextAnchor.MiddleCenter;
            Gui.Label(new Rect(0f, 20f, w, 80f), "MAIN DEBUG MENU", title);
            // Twelve rows of 70 make 840 of content in a view 300 high, so there is something to
            // clip. Until EndScrollView, positions are relative to the content, which is why the
            // first button starts at 0.
            _scroll = Gui.BeginScrollView(new Rect(20f, 120f, w - 40f, 300f), _scroll, new Rect(0f, 0f, w - 60f, 12 * 70f));
            for (var i = 0; i < 12; i++)
            {
                Gui.Button(new Rect(0f, i * 70f, w - 60f, 64f), i == 0 ? "..." : $"PAGE {i}");
            }

            Gui.EndScrollView();
            // The caption is chosen from the old value, before the toggle's result is stored, so a
            // change shows in the text on the next call.
            _sound = Gui.Toggle(new Rect(20f, 450f, 240f, 64f), _sound, _sound ? "SOUND [X]" : "SOUND [ ]");
            Gui.TextField(new Rect(280f, 450f, w - 300f, 64f), "seed 42");
            Gui.Box(new Rect(20f, 540f, w - 40f, 200f), "Info: 60 fps\nScene: Test");
        }

        protected override void OnEnable() => Gui.AddHandler(this);

        protected override void OnDisable() => Gui.RemoveHandler(this);
    }
}
