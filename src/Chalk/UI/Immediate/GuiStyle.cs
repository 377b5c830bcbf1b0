using System.Numerics;
using Chalk.Mathematics;
using Chalk.UI.Layout;
using Chalk.UI.Typography;

namespace Chalk.UI.Immediate;

/// <summary>How an immediate-mode control looks: font, text colour, backgrounds per state, alignment, padding.</summary>
public sealed class GuiStyle
{
    [ThreadStatic]
    private static TextLayout? _scratch;

    public Font? Font { get; set; }

    public float FontSize { get; set; } = 20f;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Background when idle; fully transparent draws none.</summary>
    public Color Background { get; set; } = Color.Clear;

    public Color HoverBackground { get; set; } = Color.Clear;

    public Color ActiveBackground { get; set; } = Color.Clear;

    /// <summary>Background of a toggle that is on.</summary>
    public Color OnBackground { get; set; } = Color.Clear;

    public float CornerRadius { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public RectOffset Padding { get; set; } = RectOffset.All(4f);

    public bool WordWrap { get; set; }

    public Font ResolvedFont => Font ?? Font.Default;

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();

    /// <summary>The size a single-line text needs with the padding.</summary>
    public Vector2 CalcSize(string text)
    {
        var layout = _scratch ??= new TextLayout();
        layout.Build(ResolvedFont, text ?? string.Empty, FontSize, float.PositiveInfinity, 1.2f, TextAnchor.UpperLeft, Vector2.Zero);
        return new Vector2(layout.Width + Padding.Horizontal, Math.Max(layout.Height, FontSize * 1.2f) + Padding.Vertical);
    }

    /// <summary>The height a text needs at a width, wrapped when the style wraps.</summary>
    public float CalcHeight(string text, float width)
    {
        var layout = _scratch ??= new TextLayout();
        var inner = WordWrap ? Math.Max(1f, width - Padding.Horizontal) : float.PositiveInfinity;
        layout.Build(ResolvedFont, text ?? string.Empty, FontSize, inner, 1.2f, TextAnchor.UpperLeft, Vector2.Zero);
        return Math.Max(layout.Height, FontSize * 1.2f) + Padding.Vertical;
    }
}
