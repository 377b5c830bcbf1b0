namespace Chalk.UI.Typography;

/// <summary>
/// An engine's default fonts, found on the machine the first time they are asked for, and
/// whether it has reported that the machine has none (one line for the engine's whole run).
/// </summary>
public sealed class FontSet
{
    private Font? _default;
    private Font? _bold;

    internal FontSet()
    {
    }

    /// <summary>The machine's sans-serif font (DejaVu Sans, Noto Sans, ...), or the built-in font when it has none.</summary>
    public Font Default => _default ??= Font.FindOrBuiltIn(Font.RegularNames, this);

    /// <summary>The bold face of the default font when the machine has one, else <see cref="Default"/>.</summary>
    public Font DefaultBold => _bold ??= Font.FindOrBuiltIn(Font.BoldNames, this, fallback: Default);

    /// <summary>Whether the missing font was reported.</summary>
    internal bool ReportedMissing { get; set; }
}
