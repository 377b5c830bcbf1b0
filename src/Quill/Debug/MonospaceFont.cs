using Chalk.Logging;
using Chalk.UI.Typography;

namespace QuillEngine;

/// <summary>Finds a monospace font for the debug texts: the named one, else any monospace font on the machine, else the built-in one.</summary>
public static class MonospaceFont
{
    public const string LOG_TAG = "[MonospaceFont] ";

    private static readonly string[] PreferredFiles =
    [
        "DroidSansMono.ttf", "DejaVuSansMono.ttf", "LiberationMono-Regular.ttf", "NotoSansMono-Regular.ttf", "UbuntuMono-R.ttf", "consola.ttf", "cour.ttf",
    ];

    /// <summary>The font file named like <paramref name="fontName"/> (blanks dropped) first, then the usual monospace faces, then any face whose glyphs share one advance.</summary>
    public static Font Find(string fontName)
    {
        var named = fontName.Replace(" ", string.Empty, StringComparison.Ordinal) + ".ttf";
        var font = Font.FindSystemFont([named, .. PreferredFiles], static file => file.Contains("mono", StringComparison.OrdinalIgnoreCase), IsMonospace);
        if (font is null)
        {
            Log.Info(LOG_TAG + "No monospace font found; using the built-in font");
            return Font.BuiltIn;
        }

        return font;
    }

    /// <summary>True when narrow and wide letters advance alike.</summary>
    public static bool IsMonospace(Font font) => MathF.Abs(font.Advance('i') - font.Advance('W')) < 1e-4f && font.Advance('i') > 0f;
}
