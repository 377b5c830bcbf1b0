using System.Numerics;
using System.Text;
using Chalk.Mathematics;

namespace Chalk.UI.Typography;

/// <summary>
/// A text in its rectangle: font, size (canvas units), colour, alignment, wrapping, an optional
/// outline and shadow. Runs marked <c>&lt;link=id&gt;...&lt;/link&gt;</c> in <see cref="Value"/>
/// are shown as plain text and can be found under a screen point with <see cref="FindLinkAt"/>.
/// Texts let the pointer through by default; set <see cref="Graphic.RaycastTarget"/> on one
/// whose links take clicks.
/// </summary>
public sealed class Text : Graphic
{
    private const string LINK_OPEN = "<link=";
    private const string LINK_CLOSE = "</link>";

    // Layout groups ask every frame; one scratch layout for all measurements keeps that free of garbage.
    [ThreadStatic]
    private static TextLayout? _measureLayout;

    private string _value = string.Empty;
    private Font? _font;
    private bool _bold;
    private float _fontSize = 36f;
    private bool _wrap = true;
    private float _lineSpacing = 1.15f;

    [NonSerialized]
    private readonly TextLayout _layout = new();

    [NonSerialized]
    private (string Text, Font Font, float Size, float Width, bool Wrap, float Spacing, TextAnchor Align, Vector2 Box)? _layoutKey;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text as set, link marks included.</summary>
    public string Value
    {
        get => _value;
        set
        {
            var text = value ?? string.Empty;
            if (!string.Equals(text, _value, StringComparison.Ordinal))
            {
                _value = text;
                ParseLinks();
                UiChanges.Mark(this);
            }
        }
    }

    /// <summary>The text as shown: <see cref="Value"/> without link marks.</summary>
    public string DisplayedText { get; private set; } = string.Empty;

    public IReadOnlyList<TextLink> Links { get; private set; } = [];

    /// <summary>The font; none means <see cref="Font.Default"/>, or its bold face with <see cref="Bold"/>.</summary>
    public Font? Font
    {
        get => _font;
        set => UiChanges.Set(this, ref _font, value);
    }

    public bool Bold
    {
        get => _bold;
        set => UiChanges.Set(this, ref _bold, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => UiChanges.Set(this, ref _fontSize, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines to fit the rectangle's width; otherwise lines run on past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => UiChanges.Set(this, ref _wrap, value);
    }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => UiChanges.Set(this, ref _lineSpacing, value);
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in canvas units (X right, Y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Font ResolvedFont => Font ?? (Bold ? Font.DefaultBold : Font.Default);

    /// <summary>The size the text needs: the widest line and all lines, wrapped at the rectangle's width when wrapping.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var font = ResolvedFont;
            var scratch = _measureLayout ??= new TextLayout();
            var width = Wrap ? RectTransform.Size.X : float.PositiveInfinity;
            scratch.Build(font, DisplayedText, FontSize, width, LineSpacing, TextAnchor.UpperLeft, Vector2.Zero);
            return new Vector2(scratch.Width, scratch.Height);
        }
    }

    /// <summary>The width of the widest line when nothing wraps: what the text asks of a row that sizes it.</summary>
    public float PreferredWidth
    {
        get
        {
            var scratch = _measureLayout ??= new TextLayout();
            scratch.Build(ResolvedFont, DisplayedText, FontSize, float.PositiveInfinity, LineSpacing, TextAnchor.UpperLeft, Vector2.Zero);
            return scratch.Width;
        }
    }

    /// <summary>The identifier of the link under a screen point, or none.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        if (Links.Count == 0 || !RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, out var local))
        {
            return null;
        }

        var layout = Layout();
        var r = RectTransform.Rect;
        var fromTopLeft = new Vector2(local.X - r.X, r.YMax - local.Y);
        var index = layout.CharacterAt(fromTopLeft, ResolvedFont, DisplayedText, FontSize);
        if (index < 0)
        {
            return null;
        }

        foreach (var link in Links)
        {
            if (index >= link.Start && index < link.Start + link.Length)
            {
                return link.Id;
            }
        }

        return null;
    }

    /// <summary>The current lines and glyph positions (from the rectangle's top-left corner, Y down), laid out again only after a change.</summary>
    public TextLayout Layout()
    {
        var font = ResolvedFont;
        var box = RectTransform.Size;
        var width = Wrap ? box.X : float.PositiveInfinity;
        var key = (DisplayedText, font, FontSize, width, Wrap, LineSpacing, Alignment, box);
        if (_layoutKey != key)
        {
            _layoutKey = key;
            _layout.Build(font, DisplayedText, FontSize, width, LineSpacing, Alignment, box);
        }

        return _layout;
    }

    // Layout groups size a child by its enabled text.
    internal override void OnStageChanged() => UiChanges.Mark(this, drawing: true);

    private void ParseLinks()
    {
        if (!_value.Contains(LINK_OPEN, StringComparison.Ordinal))
        {
            DisplayedText = _value;
            Links = [];
            return;
        }

        var shown = new StringBuilder(_value.Length);
        var links = new List<TextLink>();
        var i = 0;
        while (i < _value.Length)
        {
            var open = _value.IndexOf(LINK_OPEN, i, StringComparison.Ordinal);
            var idEnd = open < 0 ? -1 : _value.IndexOf('>', open + LINK_OPEN.Length);
            var close = idEnd < 0 ? -1 : _value.IndexOf(LINK_CLOSE, idEnd + 1, StringComparison.Ordinal);
            if (close < 0)
            {
                // An unfinished mark is shown as written.
                shown.Append(_value, i, _value.Length - i);
                break;
            }

            shown.Append(_value, i, open - i);
            var id = _value[(open + LINK_OPEN.Length)..idEnd].Trim('"', '\'');
            var start = shown.Length;
            shown.Append(_value, idEnd + 1, close - idEnd - 1);
            links.Add(new TextLink(id, start, shown.Length - start));
            i = close + LINK_CLOSE.Length;
        }

        DisplayedText = shown.ToString();
        Links = links;
    }
}
