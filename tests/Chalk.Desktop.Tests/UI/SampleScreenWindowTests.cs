/*
 * Runs SampleScreen in a real raylib window and judges it from outside, by screenshot pixels and
 * by real mouse input. Each test installs the painters, loads the screen through LoadScene, steps
 * the host and then reads the laid-out rectangles to find where to look or click. Those rectangles
 * have Y pointing up, while the desktop pointer and the immediate-mode box count down from the
 * top, so the two are converted where they meet. Check samples single points and Count measures a
 * colour over an area.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chalk.Desktop.UI;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Immediate;
using Raylib_cs;

namespace Chalk.Desktop.Tests.UI;

/// <summary>
/// Draws a sample screen through the desktop renderer's painters in a real window and checks
/// its pixels: every shape must show its colour where the layout put it, at two window sizes.
/// </summary>
public sealed class SampleScreenWindowTests : WindowTest
{
    /// <summary>
    /// The full name is needed because Raylib_cs also brings a Color type into scope.
    /// </summary>
    private static readonly Chalk.Mathematics.Color GuiBoxColor = Chalk.Mathematics.Color.FromHex("#202838");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 720)]
    public void Sample_screen_draws_each_shape_where_the_layout_puts_it(int width, int height)
    {
        // The first use of Host opens the window, or skips the test when there is no display. The
        // painters must be in place before a frame draws the canvas.
        using var painters = UiPainters.Install(Host.Renderer);
        Host.SetWindowSize(width, height);
        // Filled in by the scene builder, which has run by the time LoadScene returns.
        SampleScreen screen = null!;
        LoadScene(_ =>
        {
            screen = new SampleScreen();
            new SceneObject("Debug").AddComponent<DebugBox>();
        });
        Host.Step();
        // Makes sure the resize has reached the engine before positions and pixels are compared.
        Assert.Equal(width, Engine.App.ScreenWidth);

        var shot = Capture($"ui-sample-{width}x{height}");
        TestContext.Current.SendDiagnosticMessage($"Screenshot: {shot.Path}");
        // Converts canvas units to window pixels, so the offsets below can use the units of
        // SampleScreen: at a factor of 0.5, 10 units are 5 pixels.
        var s = screen.Canvas.ScaleFactor;
        var panel = screen.Panel.ScreenRect;

        // Outside the panel: sky. Inside, away from its children: white. Its corner is rounded off.
        Check(shot, new Vector2(panel.X - (10f * s), panel.Center.Y), SampleScreen.Sky, "sky left of the panel");
        Check(shot, new Vector2(panel.X + (30f * s), panel.Center.Y), SampleScreen.PanelColor, "panel body");
        // The rounding's centre lies 80 units in from both edges. A point 12 units in is about 96
        // from it, beyond the radius of 80 and the 8-unit outline.
        Check(shot, new Vector2(panel.X + (12f * s), panel.YMax - (12f * s)), SampleScreen.Sky, "the panel's rounded top-left corner");
        // At 80 units in, the arc has ended and the top edge is straight; 30 units down is past
        // the outline and still above the title.
        Check(shot, new Vector2(panel.X + (80f * s), panel.YMax - (30f * s)), SampleScreen.PanelColor, "panel below its corner rounding");

        // The circle fills its centre and not its bounding box's corner.
        var circle = screen.Circle.ScreenRect;
        Check(shot, circle.Center, SampleScreen.CircleColor, "circle centre");
        // The point is about 147 units from the centre, against a radius of 110.
        Check(shot, circle.Min + new Vector2(6f * s), SampleScreen.PanelColor, "outside the circle in its box's corner");

        // The tick's stroke passes through its lowest joint; the top-left of its box stays empty.
        var tick = screen.Tick.ScreenRect;
        // The offset is a fraction of the box, multiplied per axis: 22 units left of and about 53
        // below the centre of the 220-unit box.
        Check(shot, tick.Center + (new Vector2(-0.1f, -0.24f) * tick.Size), SampleScreen.TickColor, "tick joint");
        Check(shot, tick.Min + (new Vector2(0.1f, 0.9f) * tick.Size), SampleScreen.PanelColor, "empty corner of the tick");

        // The button is green at its left end; its middle carries white glyphs of the system font.
        var button = screen.ButtonRect.ScreenRect;
        Check(shot, new Vector2(button.X + (60f * s), button.Center.Y), SampleScreen.ButtonColor, "button");
        var label = new Rect(button.Center.X - (150f * s), button.Center.Y - (40f * s), 300f * s, 80f * s);
        var white = Count(shot, label, Chalk.Mathematics.Color.White);
        var green = Count(shot, label, SampleScreen.ButtonColor);
        var area = label.Width * label.Height;
        // The limits are loose shares of the area because glyph shapes depend on the font. A 150 x
        // 40 pixel area needs over 600 white and over 1200 green pixels.
        Assert.True(white > area * 0.1f, $"expected the label's white glyphs over the button, found {white} white pixels (see {shot.Path})");
        Assert.True(green > area * 0.2f, $"expected green between the glyphs, found {green} green pixels (see {shot.Path})");

        // A texture made in code covers its rectangle, its left pixel column on the left.
        var badge = screen.Badge.ScreenRect;
        Check(shot, badge.Center - new Vector2(badge.Width * 0.25f, 0f), SampleScreen.BadgeLeft, "left half of the texture");
        Check(shot, badge.Center + new Vector2(badge.Width * 0.25f, 0f), SampleScreen.BadgeRight, "right half of the texture");

        // The immediate-mode GUI is drawn last, over the canvas, in its top-left rectangle.
        Check(shot, new Vector2(15f, height - 15f), GuiBoxColor, "GUI box");
    }

    [Fact]
    public void A_real_mouse_click_presses_the_sample_button()
    {
        using var painters = UiPainters.Install(Host.Renderer);
        SampleScreen screen = null!;
        LoadScene(_ => screen = new SampleScreen());
        var clicks = 0;
        screen.Button.Click += () => clicks++;
        Host.Step();
        var target = screen.ButtonRect.ScreenRect.Center;
        var window = Raylib.GetWindowPosition();
        var x = (int)(window.X + target.X);
        // Flips Y for the desktop: in a window 960 tall, a point 400 above the bottom is 560 below
        // the top.
        var y = (int)(window.Y + Engine.App.ScreenHeight - target.Y);
        // Doubles as the probe for xdotool: a missing program, a timeout or a failing exit code
        // skips the test before any button is pressed.
        if (!Xdotool($"mousemove {x} {y}"))
        {
            Assert.Skip("xdotool is not available to move the mouse.");
        }

        // Frames run between move, press and release so that the host can see each as a separate
        // change of input.
        StepFrames(5);
        Xdotool("mousedown 1");
        StepFrames(5);
        Xdotool("mouseup 1");
        StepFrames(5);
        Assert.Equal(1, clicks);
    }

    private void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>
    /// Reports failure as false, where the inherited overload skips the test. Calls with one string
    /// bind to this one, and the string is split into arguments when the process starts.
    /// </summary>
    private static bool Xdotool(string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("xdotool")
            {
                Arguments = arguments,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null || !process.WaitForExit(5000))
            {
                return false;
            }

            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Check(Screenshot shot, Vector2 point, Chalk.Mathematics.Color expected, string what) =>
        shot.AssertColor(expected, new Vector3(point, 0f), what, tolerance: 0.1f);

    /// <summary>
    /// Counts pixels whose red, green and blue each differ by less than 0.1, ignoring alpha. Edges
    /// are cut to whole pixels and the upper ones are excluded.
    /// </summary>
    private static int Count(Screenshot shot, Rect r, Chalk.Mathematics.Color color)
    {
        var n = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (var x = (int)r.X; x < (int)r.XMax; x++)
            {
                var c = shot.At(x, y);
                if (MathF.Abs(c.R - color.R) < 0.1f && MathF.Abs(c.G - color.G) < 0.1f && MathF.Abs(c.B - color.B) < 0.1f)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private sealed class DebugBox : Component, IGuiHandler
    {
        public void OnGui()
        {
            // Works on a clone, so the skin's shared box style keeps its own colours for other
            // users.
            var style = Gui.Skin.Box.Clone();
            style.Background = GuiBoxColor;
            style.FontSize = 22f;
            style.Alignment = TextAnchor.MiddleCenter;
            // Measured in window pixels from the top left, without the canvas scale. The test's
            // sample, 15 pixels in from the left and top, falls 5 pixels inside the box, clear of
            // the centred text.
            Gui.Box(new Rect(10f, 10f, 200f, 44f), string.Create(CultureInfo.InvariantCulture, $"GUI {1.0:0.0}"), style);
        }

        protected override void OnEnable() => Gui.AddHandler(this);

        /// <summary>
        /// Pairs with OnEnable, so the handler list does not keep a box that is no longer enabled.
        /// </summary>
        protected override void OnDisable() => Gui.RemoveHandler(this);
    }
}
