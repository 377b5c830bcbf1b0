using System.Numerics;
using Chalk.Desktop.UI;
using Chalk.Testing;
using Chalk.UI;
using Raylib_cs;
using UiColor = Chalk.UI.Color;

namespace Chalk.Desktop.Tests.UI;

/// <summary>
/// Draws a sample screen in a real window and checks its pixels: every shape must show its
/// colour where the layout put it, at two window sizes. The screenshots are kept beside the
/// test assembly for a look.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class SampleScreenWindowTests
{
    private static readonly UiColor GuiBoxColor = UiColor.FromHex("#202838");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 720)]
    public void Sample_screen_draws_each_shape_where_the_layout_puts_it(int width, int height)
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: window tests need a display; run them under xvfb-run -a.");

        using var host = new TestHost();
        host.Engine.App.ScreenWidth = width;
        host.Engine.App.ScreenHeight = height;
        var screen = new SampleScreen();
        var gui = new SceneObject("Debug").AddComponent<DebugBox>();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "UI sample");
        var canvases = new CanvasPainter();
        var guiPainter = new GuiPainter(canvases);
        Raylib_cs.Image shot = default;
        var shotTaken = false;
        try
        {
            host.Step();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ShapeShader.ToRaylib(SampleScreen.Sky));
            canvases.Paint(host.Engine);
            guiPainter.Paint(host.Engine);
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
            shotTaken = true;
            Raylib.EndDrawing();

            var file = Path.Combine(AppContext.BaseDirectory, "screenshots", $"ui-sample-{width}x{height}.png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Raylib.ExportImage(shot, file);
            TestContext.Current.SendDiagnosticMessage($"Screenshot: {file}");

            var pixels = new Pixels(shot, height);
            var panel = screen.Panel.ScreenRect;
            var s = screen.Canvas.ScaleFactor;

            // Outside the panel: sky. Inside, away from its children: white. Its corner is rounded off.
            pixels.AssertColor(new Vector2(panel.X - (10f * s), panel.Center.Y), SampleScreen.Sky, "sky left of the panel");
            pixels.AssertColor(new Vector2(panel.X + (30f * s), panel.Center.Y), SampleScreen.PanelColor, "panel body");
            pixels.AssertColor(new Vector2(panel.X + (12f * s), panel.YMax - (12f * s)), SampleScreen.Sky, "the panel's rounded top-left corner");
            pixels.AssertColor(new Vector2(panel.X + (80f * s), panel.YMax - (30f * s)), SampleScreen.PanelColor, "panel below its corner rounding");

            // The circle fills its centre and not its bounding box's corner.
            var circle = screen.Circle.ScreenRect;
            pixels.AssertColor(circle.Center, SampleScreen.CircleColor, "circle centre");
            pixels.AssertColor(circle.Min + new Vector2(6f * s), SampleScreen.PanelColor, "outside the circle in its box's corner");

            // The tick: its stroke passes through its lowest joint; its box's top-left stays empty.
            var tick = screen.Tick.ScreenRect;
            pixels.AssertColor(tick.Center + (new Vector2(-0.1f, -0.24f) * tick.Size), SampleScreen.TickColor, "tick joint");
            pixels.AssertColor(tick.Min + (new Vector2(0.1f, 0.9f) * tick.Size), SampleScreen.PanelColor, "empty corner of the tick");

            // The button is green at its left end; its middle carries white text.
            var button = screen.ButtonRect.ScreenRect;
            pixels.AssertColor(new Vector2(button.X + (60f * s), button.Center.Y), SampleScreen.ButtonColor, "button");
            var textRect = new Rect(button.Center.X - (150f * s), button.Center.Y - (40f * s), 300f * s, 80f * s);
            var white = pixels.Count(textRect, UiColor.White);
            var green = pixels.Count(textRect, SampleScreen.ButtonColor);
            Assert.True(white > textRect.Width * textRect.Height * 0.1f, $"expected the label's white glyphs over the button, found {white} white pixels");
            Assert.True(green > textRect.Width * textRect.Height * 0.2f, $"expected green between the glyphs, found {green} green pixels");

            // The immediate-mode GUI is drawn last, over the canvas, at its top-left rectangle.
            pixels.AssertColorTopLeft(new Vector2(15f, 15f), GuiBoxColor, "GUI box");
        }
        finally
        {
            if (shotTaken)
            {
                Raylib.UnloadImage(shot);
            }

            guiPainter.Dispose();
            canvases.Dispose();
            Raylib.CloseWindow();
        }
    }

    private sealed class Pixels(Raylib_cs.Image image, int height)
    {
        /// <summary>Checks a pixel given bottom-left-origin screen coordinates.</summary>
        public void AssertColor(Vector2 screenPoint, UiColor expected, string what) =>
            AssertColorTopLeft(new Vector2(screenPoint.X, height - screenPoint.Y), expected, what);

        public void AssertColorTopLeft(Vector2 p, UiColor expected, string what)
        {
            var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
            Assert.True(Near(c, expected), $"{what} at ({p.X:0}, {p.Y:0}) from the top left: expected {expected}, found ({c.R}, {c.G}, {c.B})");
        }

        public int Count(Rect screenRect, UiColor color)
        {
            var n = 0;
            for (var y = (int)screenRect.Y; y < (int)screenRect.YMax; y++)
            {
                for (var x = (int)screenRect.X; x < (int)screenRect.XMax; x++)
                {
                    if (Near(Raylib.GetImageColor(image, x, height - 1 - y), color))
                    {
                        n++;
                    }
                }
            }

            return n;
        }

        private static bool Near(Raylib_cs.Color c, UiColor e) =>
            Math.Abs(c.R - (e.R * 255f)) < 24f && Math.Abs(c.G - (e.G * 255f)) < 24f && Math.Abs(c.B - (e.B * 255f)) < 24f;
    }

    private sealed class DebugBox : Component, IGuiHandler
    {
        public void OnGui()
        {
            var style = Gui.Skin.Box.Clone();
            style.Background = GuiBoxColor;
            style.FontSize = 22f;
            style.Alignment = TextAnchor.MiddleCenter;
            Gui.Box(new Rect(10f, 10f, 200f, 44f), "GUI 1.0", style);
        }

        protected override void OnEnable() => Gui.AddHandler(this);

        protected override void OnDisable() => Gui.RemoveHandler(this);
    }
}
