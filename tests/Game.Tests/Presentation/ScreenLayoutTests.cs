/*
 * Checks on-screen geometry in window pixels: titles must stay clear of the progress bar and gem
 * counter, and the pips shown must lie inside their panel. Each test brings the game up through
 * PresentationFixture and compares screen rectangles. Titles are measured by Glyphs, from the text
 * itself rather than its box, and then compared by AssertApart.
 */
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Typography;
using QuillEngine;
using TumbleRun.Game.Building.Screens;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace Game.Tests.Presentation;

/// <summary>The front end's and the win screen's titles must not run into the progress bar under them.</summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData(GameScreensBuilder.MIN_WINDOW_WIDTH, GameScreensBuilder.MIN_WINDOW_HEIGHT)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Titles_clear_the_progress_bar(int width, int height)
    {
        // Level 10: the widest front-end title.
        using var f = new PresentationFixture(storedLevel: 9);
        f.Host.Engine.App.ScreenWidth = width;
        f.Host.Engine.App.ScreenHeight = height;
        // Lets the layout follow the new window size; rectangles read before this step would
        // belong to the old one.
        f.Host.Step();
        var gems = Facades<ScreenFacade>.Instance!.GetComponentInChildren<GemsUI>()!.SceneObject.Transform as RectTransform;
        var bar = f.Progress._barRect!.ScreenRect;

        var title = Glyphs(ScreenFrontEnd._pInstance!._levelText!);
        Assert.Equal("LEVEL 10", ScreenFrontEnd._pInstance!._levelText!.Value);
        AssertApart(title, bar, "front-end title and progress bar");

        var win = f.Win();
        var winTitle = Glyphs(win.GetComponentsInChildren<Text>().First(t => t.Name == "Title"));
        // The bar's rectangle is read afresh because the bar stands at a different height on the
        // win screen.
        AssertApart(winTitle, f.Progress._barRect!.ScreenRect, "win title and progress bar");
        AssertApart(winTitle, gems!.ScreenRect, "win title and gem counter");
    }

    /// <summary>With many levels the row scrolls to the current pip; every pip shown lies whole inside the panel.</summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(10, 0)]
    [InlineData(10, 5)]
    [InlineData(30, 29)]
    public void Shown_pips_fit_the_panel_whole(int levels, int current)
    {
        // The current level is zero-based here, so 29 of 30 levels is the pip labelled 30.
        using var f = new PresentationFixture(levelCount: levels, storedLevel: current);
        f.Host.Step();
        var bar = f.Progress._barRect!.ScreenRect;
        // Pips outside the panel are hidden through their alpha and stay active, so the alpha
        // decides which ones count as shown.
        var shown = f.Pips().Where(p => p.GetComponent<CanvasGroup>()!.Alpha > 0f).ToList();
        Assert.Contains(shown, p => p._levelNumText!.Value == (current + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(shown.Count >= Math.Min(levels, 4), $"{shown.Count} pips shown");
        foreach (var pip in shown)
        {
            var r = ((RectTransform)pip.Transform).ScreenRect;
            // Only the left and right edges matter, as the row scrolls sideways; half a pixel is
            // allowed for rounding.
            Assert.True(r.X >= bar.X - 0.5f && r.XMax <= bar.XMax + 0.5f, $"pip {pip._levelNumText!.Value} at {r} is cut by the panel at {bar}");
        }
    }

    /// <summary>The screen rectangle the text's glyphs cover, centred in its box as the label aligns it.</summary>
    private static Rect Glyphs(Text text)
    {
        // The scale is window pixels per canvas unit, taken from the width and used for both axes.
        // A box 800 units wide that covers 400 pixels gives 0.5, so text of 300 by 60 units
        // reaches 75 and 15 pixels from the centre. The box must have a width above zero.
        var box = text.RectTransform.ScreenRect;
        var scale = box.Width / text.RectTransform.Size.X;
        var half = text.PreferredSize * scale * 0.5f;
        var centre = box.Center;
        return Rect.FromMinMax(centre - half, centre + half);
    }

    private static void AssertApart(Rect a, Rect b, string what)
    {
        Assert.False(a.Overlaps(b), $"{what} overlap: {a} and {b}");
    }
}
