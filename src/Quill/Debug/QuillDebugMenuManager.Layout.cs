using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI;
using Chalk.UI.Immediate;

namespace QuillEngine;

public sealed partial class QuillDebugMenuManager
{
    /// <summary>Screen height at which the authored font sizes and scroll bar width hold.</summary>
    public const float REFERENCE_SCREEN_HEIGHT = 768f;

    // Authored layout, as fractions of the screen (x, y from the top left, width, height).
    public Rect _titleArea = new(0.02f, 0.01f, 0.96f, 0.07f);
    public Rect _buttonArea = new(0.02f, 0.09f, 0.96f, 0.36f);
    public Rect _infoDisplayArea = new(0.02f, 0.46f, 0.96f, 0.53f);
    public int _buttonColoumns = 6;
    public int _buttonRows = 4;
    public float _buttonSpacing = 5f;

    /// <summary>Pixels at a screen height of 768.</summary>
    public float _scrollBarWidth = 20f;

    public float _holdTimeToShowMenu = 1f;
    public GuiStyle _titleTextStyle = new() { FontSize = 24f, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };
    public GuiStyle _infoTextStyle = new() { FontSize = 14f, Alignment = TextAnchor.UpperLeft, TextColor = Color.White };
    public GuiStyle _buttonTextStyle = new() { FontSize = 16f, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White, WordWrap = true };
    public GuiSkin _debugMenuSkin = new();

    private Rect _menuTitleArea;
    private Rect _menuInfoDisplayArea;
    private Rect _menuButtonArea;
    private Rect _infoTextDisplayArea;
    private float _titleTextFontHeight = -1f;
    private float _infoTextFontHeight = -1f;
    private float _buttonTextFont = -1f;
    private int _lastScreenWidth = -1;
    private int _lastScreenHeight = -1;

    public Rect _pMenuTitleArea => _menuTitleArea;

    public Rect _pMenuButtonArea => _menuButtonArea;

    public Rect _pMenuInfoDisplayArea => _menuInfoDisplayArea;

    /// <summary>The information area less the padding on every side, in pixels.</summary>
    public Rect _pInfoTextDisplayArea => _infoTextDisplayArea;

    /// <summary>
    /// The narrowest a button may be, in button font sizes (6 leaves room for a word of about nine
    /// capitals and the padding); 0, the default, keeps the authored column count at any width.
    /// </summary>
    public float _minButtonWidthInFontSizes;

    /// <summary>
    /// The authored column count, or fewer when a minimum button width is authored and the buttons
    /// would be narrower: the font follows the screen height, so a portrait screen fits fewer columns.
    /// </summary>
    public int FittingColumnCount()
    {
        var columns = Math.Max(1, _buttonColoumns);
        if (_minButtonWidthInFontSizes <= 0f)
        {
            return columns;
        }

        var minWidth = _minButtonWidthInFontSizes * _buttonTextStyle.FontSize;
        var fit = (int)MathF.Floor((_menuButtonArea.Width - _buttonSpacing) / (minWidth + _buttonSpacing));
        return Math.Clamp(fit, 1, columns);
    }

    /// <summary>Button number <paramref name="position"/> (from 0) of a page, inside the button area's scroll view.</summary>
    public Rect GetButtonPosition(int position, QuillDebugMenu menu)
    {
        var c = Math.Max(1, menu._pColumnCount);
        var w = GetButtonWidth(menu);
        var h = GetButtonHeight(menu);
        var s = _buttonSpacing;
        return new Rect(s + ((w + s) * (position % c)), s + ((h + s) * (position / c)), w, h);
    }

    public float GetButtonWidth(QuillDebugMenu menu)
    {
        var c = Math.Max(1, menu._pColumnCount);
        return (_menuButtonArea.Width - (_buttonSpacing * (c + 1))) / c;
    }

    public float GetButtonHeight(QuillDebugMenu menu)
    {
        var r = Math.Max(1, menu._pRowCount);
        return (_menuButtonArea.Height - (_buttonSpacing * (r + 1))) / r;
    }

    /// <summary>Turns the authored fractions into pixels for the current screen and scales fonts and scroll bars with its height.</summary>
    public void RecalculateMenuSizes()
    {
        var app = Engine.App;
        var sw = app.ScreenWidth;
        var sh = app.ScreenHeight;
        _menuTitleArea = ToPixels(_titleArea, sw, sh);
        _menuInfoDisplayArea = ToPixels(_infoDisplayArea, sw, sh);
        _menuButtonArea = ToPixels(_buttonArea, sw, sh);
        var p = TEXT_AREA_PADDING;
        _infoTextDisplayArea = new Rect(_menuInfoDisplayArea.X + p, _menuInfoDisplayArea.Y + p, _menuInfoDisplayArea.Width - (2f * p), _menuInfoDisplayArea.Height - (2f * p));

        var m = sh / REFERENCE_SCREEN_HEIGHT;
        _titleTextStyle.FontSize = MathF.Floor(m * AuthoredSize(ref _titleTextFontHeight, _titleTextStyle));
        _infoTextStyle.FontSize = MathF.Floor(m * AuthoredSize(ref _infoTextFontHeight, _infoTextStyle));
        _buttonTextStyle.FontSize = MathF.Floor(m * AuthoredSize(ref _buttonTextFont, _buttonTextStyle));
        _debugMenuSkin.ScrollBarWidth = MathF.Floor(m * _scrollBarWidth);

        foreach (var menu in _navigationStack)
        {
            menu.RecalculateSizes();
        }

        _lastScreenWidth = sw;
        _lastScreenHeight = sh;
    }

    private static float AuthoredSize(ref float remembered, GuiStyle style)
    {
        if (remembered < 0f)
        {
            remembered = style.FontSize;
        }

        return remembered;
    }

    private static Rect ToPixels(Rect fraction, float sw, float sh) =>
        new(fraction.X * sw, fraction.Y * sh, fraction.Width * sw, fraction.Height * sh);
}
