/*
 * Drives the debug menu from outside, with xdotool sending keys and mouse clicks to the window,
 * and judges it both by the manager's state and by the pixels of screenshots. One long test walks
 * down and back through the pages, so each step relies on the page the step before it left open.
 * Open and Back turn a button's cell into a window point, click it through Click and step the host
 * until the page has changed. GUI rectangles count y from the top, screenshots from the bottom, so
 * each pixel lookup flips y.
 */
using System.Numerics;
using Chalk.Desktop.Tests.UI;
using Chalk.Desktop.UI;
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI.Immediate;
using QuillEngine;

namespace Chalk.Desktop.Tests.Debug;

/// <summary>
/// The debug menu in a real window: F10 held (three touches) opens it, real mouse clicks walk
/// through its pages, each page is drawn (its pixels checked), and the "..." buttons walk back
/// until it is closed.
/// </summary>
public sealed class DebugMenuWindowTests : WindowTest
{
    /// <summary>
    /// The window id xdotool printed, empty until the test has found the window; Click needs it to
    /// aim relative to the window's corner.
    /// </summary>
    private string _window = string.Empty;

    [Fact]
    public void Held_f12_opens_the_menu_its_pages_draw_and_dots_walk_back_to_closed()
    {
        using var painters = UiPainters.Install(Host.Renderer);
        // Filled in by the scene's builder below, so it may only be read once the scene has
        // loaded.
        QuillDebugMenuManager manager = null!;
        LoadScene(scene =>
        {
            _ = new SampleScreen();
            var player = new SceneObject("Player");
            var body = new SceneObject("Body");
            body.Transform.SetParent(player.Transform);
            body.AddComponent<Spinner>();
            manager = new SceneObject("Debug").AddComponent<QuillDebugMenuManager>();
            // Three columns by five rows make 15 cells, numbered 0 to 14; the check of an empty
            // cell below relies on 14 being the last.
            manager._buttonColoumns = 3;
            manager._buttonRows = 5;
            manager._holdTimeToShowMenu = 0.3f;
        });
        Host.Step();
        // The search prints one window id per line; the first is taken, and no output leaves an
        // empty string for the assertion to report.
        _window = Xdotool("search", "--name", "Tumble Run").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
        Assert.False(string.IsNullOrEmpty(_window), "xdotool found no window named Tumble Run.");
        Xdotool("windowmove", _window, "0", "0");
        Host.Step();

        // A touch count of two never opens it; F10 stands for three fingers.
        Xdotool("keydown", "F10");
        Assert.True(StepUntil(() => manager._pIsShowing), "F10 held never opened the menu.");
        Xdotool("keyup", "F10");
        // The clicks that follow must arrive as a single pointer, so the three touches of the
        // chord have to be gone first.
        Assert.True(StepUntil(() => Engine.Input.TouchCount == 0), "The chord's touches never ended.");
        var h = Engine.App.ScreenHeight;

        var main = Capture("debug-main");
        // The menu's backdrop leaves a quarter of the game's brightness: a sky channel of 0.8
        // would show as 0.2. It is sampled three pixels from the left edge, at half height.
        var dimmed = new Color(SampleScreen.Sky.R * 0.25f, SampleScreen.Sky.G * 0.25f, SampleScreen.Sky.B * 0.25f);
        main.AssertColor(dimmed, new Vector3(3f, h / 2f, 0f), "the game dimmed behind the menu", 0.06f);
        var first = CellCenter(manager, manager._pMainMenu!, 0);
        // Forty pixels left of the centre the sample misses the dots of the label and meets plain
        // background.
        main.AssertColor(Gui.Skin.Button.Background, new Vector3(first.X - 40f, h - first.Y, 0f), "the \"...\" button", 0.08f);
        var lastCell = CellCenter(manager, manager._pMainMenu!, 14);
        var empty = main.At(lastCell.X, h - lastCell.Y);
        // Only red is compared: the empty cell must be more than 0.05 darker than a full button's
        // background.
        Assert.True(empty.R < Gui.Skin.Button.Background.R - 0.05f, $"an empty cell is drawn at half opacity, got {empty.ToHex()}");
        AssertText(main, manager._pMenuTitleArea, "the main page's title");

        Open(manager, "SYSTEM INFO");
        var system = Capture("debug-system-info");
        // This rectangle is read once here and reused for the text of the later pages.
        var info = manager._pInfoTextDisplayArea;
        // The driver's own facts about the graphics device reach the page.
        if (OperatingSystem.IsLinux())
        {
            Assert.True(Engine.App.MaxTextureSize >= 1024, $"max texture size {Engine.App.MaxTextureSize}");
            Assert.Contains("MaxTextureSize: " + Engine.App.MaxTextureSize.ToString(System.Globalization.CultureInfo.InvariantCulture), SystemInfoDebugMenu.GetLeftColumnText(), StringComparison.Ordinal);
            Assert.Contains("GraphicsDeviceName: " + Engine.App.GraphicsDeviceName, SystemInfoDebugMenu.GetRightColumnText(), StringComparison.Ordinal);
        }

        // On a portrait screen the two columns stand one above the other.
        Assert.True(((SystemInfoDebugMenu)manager._pCurrentMenu!)._pIsStacked);
        // Each column is searched in a third of the area, from the top and from the middle. With a
        // height of 600 that is 0 to 200 and 300 to 500, so text in one column cannot pass for the
        // other.
        AssertText(system, info with { Height = info.Height / 3f }, "the system page's first column");
        AssertText(system, info with { Y = info.Y + (info.Height / 2f), Height = info.Height / 3f }, "the system page's second column");
        Back(manager, "MAIN DEBUG MENU");

        Open(manager, "BUILD INFO");
        AssertText(Capture("debug-build-info"), info, "the build information");
        Back(manager, "MAIN DEBUG MENU");

        Open(manager, "SCENE HIERARCHY");
        Open(manager, "Player");
        Open(manager, "Body");
        Open(manager, "# Spinner");
        Assert.Equal("Player/Body/Spinner (Spinner)", manager._pCurrentMenu!._pName);
        var inspector = Capture("debug-inspector");
        AssertText(inspector, info, "the component's text");
        AssertText(inspector, manager._pMenuTitleArea, "the component's path");
        Open(manager, "_speed");
        Assert.Equal("3.5", manager._pCurrentMenu!._pDebugText);
        // One click on the dots leaves both the field's value and the component, landing on the
        // object that owns it; the next goes straight to the main page, not through Player.
        Back(manager, "SCENE HIERARCHY: Player/Body");
        Back(manager, "MAIN DEBUG MENU");

        Open(manager, "ASSET REPORT");
        Open(manager, "Show asset report");
        Assert.StartsWith("Texture:", manager._pCurrentMenu!._pDebugText, StringComparison.Ordinal);
        AssertText(Capture("debug-asset-report"), info, "the asset report");
        Back(manager, "MAIN DEBUG MENU");

        // White text alone does not prove the right title was drawn, so the title areas of three
        // pages must also differ from each other in their pixels.
        var titles = new[] { main, system, inspector }.Select(s => Signature(s, manager._pMenuTitleArea)).ToList();
        Assert.Equal(titles.Count, titles.Distinct().Count());

        Click(CellCenter(manager, manager._pCurrentMenu!, 0));
        Assert.True(StepUntil(() => !manager._pIsShowing), "The main page's \"...\" did not close the menu.");
        Capture("debug-closed").AssertColor(SampleScreen.Sky, new Vector3(3f, h / 2f, 0f), "the game undimmed once closed", 0.06f);
    }

    /// <summary>Clicks the button of the shown page with this text and waits for its effect.</summary>
    private void Open(QuillDebugMenuManager manager, string text)
    {
        // A button's place in the page's list is also its cell number, so the index found by text
        // tells where to click.
        var page = manager._pCurrentMenu!;
        var index = page._pButtons.ToList().FindIndex(b => b._pButtonText == text);
        Assert.True(index >= 0, $"No button '{text}' on {page._pName}: {string.Join(", ", page._pButtons.Select(b => b._pButtonText))}");
        // A click may open another page or only change the text of the same one, so page, name and
        // text are remembered together and a change in any of them counts as the effect.
        var before = (manager._pCurrentMenu, page._pName, page._pDebugText);
        Click(CellCenter(manager, page, index));
        Assert.True(StepUntil(() => (manager._pCurrentMenu, manager._pCurrentMenu?._pName, manager._pCurrentMenu?._pDebugText) != before), $"Clicking '{text}' changed nothing.");
    }

    /// <summary>
    /// Cell 0 holds the "..." button on the pages visited here; the title reached is checked, so a
    /// click that leads elsewhere or does nothing fails.
    /// </summary>
    private void Back(QuillDebugMenuManager manager, string expectedTitle)
    {
        Click(CellCenter(manager, manager._pCurrentMenu!, 0));
        Assert.True(StepUntil(() => manager._pCurrentMenu?._pName == expectedTitle), $"\"...\" did not lead back to {expectedTitle}.");
    }

    /// <summary>A button's centre in window pixels from the top left.</summary>
    private static Vector2 CellCenter(QuillDebugMenuManager manager, QuillDebugMenu page, int index) =>
        manager._pMenuButtonArea.Min + manager.GetButtonPosition(index, page).Center;

    /// <summary>
    /// Moves, presses and releases the real mouse at a point cut to whole pixels. Two steps let the
    /// move arrive before the press, and the button stays down until the engine has seen it, so the
    /// click cannot fall between two polls. The waits are not asserted: a lost click shows up in
    /// the caller's own check.
    /// </summary>
    private void Click(Vector2 windowPoint)
    {
        Xdotool("mousemove", "--window", _window, ((int)windowPoint.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)windowPoint.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host.Step();
        Host.Step();
        Xdotool("mousedown", "1");
        StepUntil(() => Engine.Input.GetPointerButton(0));
        Xdotool("mouseup", "1");
        StepUntil(() => !Engine.Input.GetPointerButton(0));
        Host.Step();
    }

    /// <summary>Asserts that white text is drawn inside a rectangle given in GUI pixels (from the top left).</summary>
    private static void AssertText(Screenshot shot, Rect guiRect, string what)
    {
        // Every second pixel in both directions is tested, so one sample stands for about four
        // pixels. A sample is white when all three channels exceed 0.7, and more than 40 are
        // needed, so a few stray bright pixels do not pass as text.
        var bright = 0;
        for (var y = (int)guiRect.Y; y < (int)guiRect.YMax; y += 2)
        {
            for (var x = (int)guiRect.X; x < (int)guiRect.XMax; x += 2)
            {
                // Row 0 of the GUI is the top row of the picture: in a shot 960 high it is read at
                // 959.
                var c = shot.At(x, shot.Height - 1 - y);
                if (c.R > 0.7f && c.G > 0.7f && c.B > 0.7f)
                {
                    bright++;
                }
            }
        }

        Assert.True(bright > 40, $"Expected {what} drawn as white text, found {bright} white samples (see {shot.Path}).");
    }

    /// <summary>
    /// Turns an area into a string of ones and zeros, one for each third pixel across and down, by
    /// whether red exceeds 0.7. Strings are comparable only when taken from the same rectangle.
    /// </summary>
    private static string Signature(Screenshot shot, Rect guiRect)
    {
        var bits = new System.Text.StringBuilder();
        for (var y = (int)guiRect.Y; y < (int)guiRect.YMax; y += 3)
        {
            for (var x = (int)guiRect.X; x < (int)guiRect.XMax; x += 3)
            {
                bits.Append(shot.At(x, shot.Height - 1 - y).R > 0.7f ? '1' : '0');
            }
        }

        return bits.ToString();
    }

    /// <summary>
    /// Gives the inspector a component with a known field: the test opens "_speed" by that name and
    /// expects the text "3.5", so name and value must change together with the test.
    /// </summary>
    private sealed class Spinner : Component
    {
        public float _speed = 3.5f;
        public string _label = "spins the body";

        public override string ToString() => "Spinner at " + _speed + " turns a second: " + _label;
    }
}
