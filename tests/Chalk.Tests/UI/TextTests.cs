using System.Numerics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Built_in_font_measures_every_character_alike()
    {
        Assert.Equal(5 * 0.6f * 20f, Font.BuiltIn.Measure("Hello", 20f), 4);
    }

    [Fact]
    public void System_font_metrics_come_from_the_file_and_repeat_exactly()
    {
        var path = Font.FindFontFile(["/usr/share/fonts"], ["DejaVuSans.ttf"]);
        Assert.SkipWhen(path is null, "No DejaVu Sans on this machine.");
        var font = Font.Load(path!)!;
        var again = Font.Load(path!)!;

        Assert.True(font.Advance('W') > font.Advance('i') * 2f);
        Assert.Equal(font.Measure("Tumble Run", 36f), again.Measure("Tumble Run", 36f));

        // DejaVu Sans: 'M' advances 1767 of 2048 units; a size counts ascender (1901) to descender (-483).
        Assert.Equal(1767f / (1901f + 483f), font.Advance('M'), 4);
    }

    [Fact]
    public void Missing_or_broken_font_files_are_reported_and_not_used()
    {
        using var log = new LogCapture();
        var broken = Path.Combine(_ui.Host.DataFolder, "broken.ttf");
        Directory.CreateDirectory(_ui.Host.DataFolder);
        File.WriteAllBytes(broken, [0, 1, 0, 0, 0, 9]);

        Assert.Null(Font.Load(broken));
        Assert.Null(Font.Load(Path.Combine(_ui.Host.DataFolder, "none.ttf")));
        Assert.Null(Font.FindFontFile([Path.Combine(_ui.Host.DataFolder, "empty")], ["DejaVuSans.ttf"]));
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith(Font.LOG_TAG, StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_any_font_file_the_built_in_font_is_used_and_reported_once()
    {
        using var log = new LogCapture();
        var empty = Path.Combine(_ui.Host.DataFolder, "no-fonts");
        Directory.CreateDirectory(empty);
        Font.ReportedMissing = false;

        Assert.Same(Font.BuiltIn, Font.Resolve([empty], ["DejaVuSans.ttf"]));
        Assert.Same(Font.BuiltIn, Font.Resolve([empty], ["DejaVuSans.ttf"]));
        Assert.Single(log.Infos, m => m.StartsWith(Font.LOG_TAG, StringComparison.Ordinal));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width_and_aligns_each_line()
    {
        var canvas = _ui.Canvas(scaled: false);
        var text = UiScene.Rect("T", canvas.Transform, Vector2.Zero, new Vector2(120f, 200f)).SceneObject.AddComponent<Text>();
        text.Font = Font.BuiltIn;
        text.FontSize = 10f;
        text.LineSpacing = 1f;
        text.Alignment = TextAnchor.UpperRight;
        text.Value = "one two three four five";

        // Six-unit characters, twenty to a line: "one two three four" fits in 108, "five" goes below.
        var layout = text.Layout();
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(18 * 6f, layout.Lines[0].Width, 3);
        Assert.Equal(120f - 108f, layout.GlyphX[0], 3);
        Assert.Equal(120f - 24f, layout.GlyphX[19], 3);
        Assert.Equal(108f, text.PreferredSize.X, 3);
        Assert.Equal(20f, text.PreferredSize.Y, 3);
    }

    [Fact]
    public void Link_marks_are_hidden_and_found_under_a_screen_point()
    {
        var canvas = _ui.Canvas(scaled: false);
        var rt = UiScene.Rect("T", canvas.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 100f));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Font = Font.BuiltIn;
        text.FontSize = 10f;
        text.Value = "Read the <link=terms>terms</link> and <link=\"privacy\">policy</link>. <link=open";
        Assert.Equal("Read the terms and policy. <link=open", text.DisplayedText);
        Assert.Equal([new TextLink("terms", 9, 5), new TextLink("privacy", 19, 6)], text.Links);

        // Characters are 6 wide from the top-left corner at (0, 960): "terms" covers x 54..84.
        Assert.Equal("terms", text.FindLinkAt(new Vector2(60f, 955f)));
        Assert.Equal("privacy", text.FindLinkAt(new Vector2(120f, 955f)));
        Assert.Null(text.FindLinkAt(new Vector2(20f, 955f)));
        Assert.Null(text.FindLinkAt(new Vector2(60f, 900f)));
    }
}
