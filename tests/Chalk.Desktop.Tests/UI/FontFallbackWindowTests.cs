/*
 * Loads a font from a temporary copy, deletes the copy, and then draws text with it, so the font
 * is usable for layout but its file is missing when the glyphs are needed. The test then checks
 * the log for a single warning and the screenshot for lit glyph pixels.
 */
using Chalk.Desktop.UI;
using Chalk.Frame;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Typography;

namespace Chalk.Desktop.Tests.UI;

/// <summary>A font file raylib cannot load (here: gone since it was measured) falls back to the built-in font.</summary>
public sealed class FontFallbackWindowTests : WindowTest
{
    [Fact]
    public void Text_in_a_font_raylib_cannot_load_is_drawn_in_the_built_in_font_with_one_warning()
    {
        var system = Engine.Fonts.Default;
        Assert.SkipWhen(system.FilePath is null, "No TrueType font on this machine to copy.");
        Directory.CreateDirectory(Folder);
        var copy = Path.Combine(Folder, "Vanishing.ttf");
        File.Copy(system.FilePath!, copy);
        // Must load before the delete below: the file has to exist here and be gone by the first
        // draw.
        var font = Font.Load(copy)!;
        File.Delete(copy);

        using var painters = UiPainters.Install(Host.Renderer);
        using var log = new LogCapture();
        Text text = null!;
        LoadScene(scene =>
        {
            var root = new SceneObject("Canvas", new RectTransform());
            root.AddComponent<Canvas>();
            var rt = new RectTransform();
            _ = new SceneObject("Label", rt);
            rt.SetParent(root.Transform, worldPositionStays: false);
            rt.Stretch();
            text = rt.SceneObject.AddComponent<Text>();
            text.Font = font;
            text.FontSize = 60f;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Value = "FALLBACK";
        });
        var shot = Capture("font-fallback");
        // Draws another frame after the shot, so the single warning below also shows that the
        // failure isn't reported again each frame.
        Host.Step();

        Assert.Single(log.Warnings, w => w.StartsWith(FontAtlasCache.LOG_TAG, StringComparison.Ordinal));
        var lit = 0;
        var h = Engine.App.ScreenHeight;
        // Scans the one pixel row through the middle of the screen, where the centred 60-unit text
        // has to cross it; more than 20 bright pixels rule out a blank line or a few strays.
        for (var x = 0; x < Engine.App.ScreenWidth; x++)
        {
            if (shot.At(x, h / 2f).R > 0.5f)
            {
                lit++;
            }
        }

        Assert.True(lit > 20, $"expected the built-in font's glyphs across the middle line, found {lit} lit pixels (see {shot.Path})");
    }
}
