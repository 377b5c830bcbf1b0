/*
 * Checks how text is measured, wrapped, aligned and searched for links. The font tests call the
 * static Font members directly, while the layout tests put a Text on an unscaled canvas and read
 * back its Layout, PreferredSize, Links and FindLinkAt. Those tests use the built-in font at size
 * 10, so a character is 6 units wide and expected positions are plain multiples of 6.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;
using Chalk.UI.Typography;

namespace Chalk.Tests.UI;

public sealed class TextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no canvas or data folder object is
    /// carried from one test to the next.
    /// </summary>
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
        // Compared without a tolerance: two separate loads of one file must give the very same
        // float.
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
        // A TrueType version number followed by a count of nine tables, where the file ends before
        // the first table record.
        File.WriteAllBytes(broken, [0, 1, 0, 0, 0, 9]);

        Assert.Null(Font.Load(broken));
        Assert.Null(Font.Load(Path.Combine(_ui.Host.DataFolder, "none.ttf")));
        Assert.Null(Font.FindFontFile([Path.Combine(_ui.Host.DataFolder, "empty")], ["DejaVuSans.ttf"]));
        // Three lookups fail above but two warnings are expected: one for each Load, none for a
        // search that finds nothing.
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith(Font.LOG_TAG, StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_any_font_file_the_built_in_font_is_used_and_reported_once()
    {
        using var log = new LogCapture();
        var empty = Path.Combine(_ui.Host.DataFolder, "no-fonts");
        Directory.CreateDirectory(empty);
        // The flag is static and outlives a test, so a report made earlier in the run would
        // otherwise suppress the one counted here.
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
        // With " five" the first line would hold 23 characters, 138 units against the box's 120.
        text.Value = "one two three four five";

        // Six-unit characters, twenty to a line: "one two three four" fits in 108, "five" goes below.
        var layout = text.Layout();
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(18 * 6f, layout.Lines[0].Width, 3);
        Assert.Equal(120f - 108f, layout.GlyphX[0], 3);
        // GlyphX has an entry for each displayed character, spaces included: index 19 is the "f"
        // of "five", whose 24 units end at the right edge, so it starts at 96.
        Assert.Equal(120f - 24f, layout.GlyphX[19], 3);
        // The preferred width is that of the widest line, not of the box.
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
        // Quotes round a link name are dropped, and a mark that is never closed stays as ordinary
        // text. Link positions count displayed characters: "policy" starts at 19, so it covers x
        // 114..150.
        text.Value = "Read the <link=terms>terms</link> and <link=\"privacy\">policy</link>. <link=open";
        Assert.Equal("Read the terms and policy. <link=open", text.DisplayedText);
        Assert.Equal([new TextLink("terms", 9, 5), new TextLink("privacy", 19, 6)], text.Links);

        // Characters are 6 wide from the top-left corner at (0, 960): "terms" covers x 54..84.
        Assert.Equal("terms", text.FindLinkAt(new Vector2(60f, 955f)));
        Assert.Equal("privacy", text.FindLinkAt(new Vector2(120f, 955f)));
        Assert.Null(text.FindLinkAt(new Vector2(20f, 955f)));
        // Still inside the box, which reaches down to y 860, but below the only line of text.
        Assert.Null(text.FindLinkAt(new Vector2(60f, 900f)));
    }

    /// <summary>
    /// At 6 units a character, a width of 60 holds ten: "hi" stands alone because the next word
    /// doesn't fit after it, and that word is then cut after "abcdefghij". A closing new line adds
    /// an empty line, and empty text still has one line. A character wider than the box gets a line
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData("", 120f, new[] { "" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 60f, new[] { "abcdefghij", "klmnopqrst", "uvwxyz" })]
    [InlineData("hi abcdefghijkl", 60f, new[] { "hi", "abcdefghij", "kl" })]
    [InlineData("aaaa  bbbb", 30f, new[] { "aaaa", "bbbb" })]
    [InlineData("ab\ncd", 120f, new[] { "ab", "cd" })]
    [InlineData("ab\n", 120f, new[] { "ab", "" })]
    [InlineData("\n\n", 120f, new[] { "", "", "" })]
    [InlineData("x", 1f, new[] { "x" })]
    public void Lines_break_at_new_lines_spaces_and_inside_words_longer_than_the_box(string value, float width, string[] lines)
    {
        var canvas = _ui.Canvas(scaled: false);
        var text = UiScene.Rect("T", canvas.Transform, Vector2.Zero, new Vector2(width, 200f)).SceneObject.AddComponent<Text>();
        text.Font = Font.BuiltIn;
        text.FontSize = 10f;
        text.LineSpacing = 1f;
        text.Value = value;

        var layout = text.Layout();
        // A line's range may include the spaces at which it was broken, so they are trimmed before
        // comparing.
        var shown = layout.Lines.Select(l => text.DisplayedText.Substring(l.Start, l.Length).TrimEnd(' ')).ToArray();
        Assert.Equal(lines, shown);
        Assert.Equal(10f * lines.Length, text.PreferredSize.Y, 3);
        // One character is the least a line can hold, hence the floor of 6. In "aaaa  bbbb" both
        // spaces would bring the first line to 36 in a box of 30, so spaces at a break must not
        // count in full towards the width.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= Math.Max(width, 6f), $"line of {l.Width} in {width}"));
    }

    [Fact]
    public void A_link_wrapped_over_two_lines_is_found_on_both_and_nowhere_else()
    {
        var canvas = _ui.Canvas(scaled: false);
        var rt = UiScene.Rect("T", canvas.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(60f, 100f));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Font = Font.BuiltIn;
        text.FontSize = 10f;
        text.LineSpacing = 1f;
        text.Value = "see <link=help>our help</link> page";

        // Ten characters a line: "see our" / "help page"; lines are 10 high from y 960 down.
        Assert.Equal(["see our", "help page"], text.Layout().Lines.Select(l => text.DisplayedText.Substring(l.Start, l.Length).TrimEnd(' ')));
        // Column 4 of the first line, the "o" of "our" (x 24..30).
        Assert.Equal("help", text.FindLinkAt(new Vector2(27f, 955f)));
        Assert.Equal("help", text.FindLinkAt(new Vector2(3f, 945f)));
        Assert.Null(text.FindLinkAt(new Vector2(3f, 955f)));
        // Column 5 of the second line is the "p" of "page", just past the link and the space after
        // it.
        Assert.Null(text.FindLinkAt(new Vector2(33f, 945f)));
        // Below the second line, which ends at y 940, yet inside the box.
        Assert.Null(text.FindLinkAt(new Vector2(3f, 935f)));
        Assert.Null(text.FindLinkAt(new Vector2(500f, 500f)));
    }
}
