using System.Numerics;
using System.Text.RegularExpressions;
using Chalk.Mathematics;
using Chalk.UI.Immediate;

namespace QuillEngine;

/// <summary>
/// One page of the debug menu: a title, a grid of buttons and a scrollable information area,
/// either a text (from a text function) or drawn by a callback. Every page starts with a "..."
/// button that leads back.
/// </summary>
public partial class QuillDebugMenu : DpadUI.IScreen
{
    public const string NEW_LINE = "\n\r";
    public const string TAB = "\t";
    public const string DOUBLE_TAB = "\t\t";
    public const string BACK_BUTTON_TEXT = "...";
    public const string REFRESH_INFO_TEXT = "Refresh Info";

    protected readonly List<QuillDebugMenuButton> _debugMenuButtons = [];
    protected string _debugMenuName;
    protected Func<string>? _refreshTextAreaFunction;
    protected DDrawInfoAreaGUI? _drawInfoAreaGUI;
    protected string _debugText = string.Empty;
    protected string _displayText = string.Empty;
    protected bool _hasTextDefined;
    protected Vector2 _infoScrollPosition;
    protected Vector2 _buttonScrollPosition;
    protected Rect _textContentRect;
    protected Rect _buttonRect;
    protected bool _isShowing;
    protected int _menuDepth = -1;

    private readonly SimpleIntegerIdGenerator _buttonIdGenerator = new();

    public QuillDebugMenu(string name)
    {
        _debugMenuName = name;
        AddBackButton();
    }

    /// <summary>Draws the information area itself, given its rectangle (inside the scroll view) and the information style.</summary>
    public delegate void DDrawInfoAreaGUI(Rect area, GuiStyle infoTextStyle);

    public event Action<QuillDebugMenu>? _onShown;

    public event Action<QuillDebugMenu>? _onHidden;

    public string _pName => _debugMenuName;

    public IReadOnlyList<QuillDebugMenuButton> _pButtons => _debugMenuButtons;

    public bool _pIsSingleColumn { get; set; }

    /// <summary>The size of what a draw callback draws in the information area, so that it scrolls; none fits it to the area.</summary>
    public Vector2? _pInfoContentSize { get; set; }

    public bool _pIsShowing => _isShowing;

    public int _pMenuDepth => _menuDepth;

    /// <summary>The text shown in the information area (empty until a text function runs).</summary>
    public string _pDebugText => _debugText;

    /// <summary>1 when single-column, else the manager's columns (fewer on a narrow screen when a minimum width is authored, see <see cref="QuillDebugMenuManager.FittingColumnCount"/>).</summary>
    public int _pColumnCount => _pIsSingleColumn ? 1 : QuillDebugMenuManager._pLayoutOwner.FittingColumnCount();

    public int _pRowCount => QuillDebugMenuManager._pLayoutOwner._buttonRows;

    public Rect _pButtonRect => _buttonRect;

    public Rect _pTextContentRect => _textContentRect;

    /// <summary>Reads the text function's result; writing shows the given text once, until the next refresh.</summary>
    public string? _pInfoText
    {
        get => _refreshTextAreaFunction?.Invoke();
        set
        {
            var previous = _refreshTextAreaFunction;
            var text = value ?? string.Empty;
            _refreshTextAreaFunction = () => text;
            RefreshText();
            _refreshTextAreaFunction = previous;
        }
    }

    int DpadUI.IScreen._pElementCount => 0;

    DpadUI.IElement? DpadUI.IScreen._pInitialFocusElement => null;

    int DpadUI.IScreen._pDepth => _menuDepth;

    bool DpadUI.IScreen._pIsBlocking => true;

    bool DpadUI.IScreen._pIsScrollingHorizontal => false;

    bool DpadUI.IScreen._pIsScrollingVertical => true;

    public void AddButton(QuillDebugMenuButton button)
    {
        if (_debugMenuButtons.Contains(button))
        {
            return;
        }

        _debugMenuButtons.Add(button);
        RecalculateButtonRect();
        if (_isShowing)
        {
            button.OnShow();
        }
    }

    public void RemoveButton(QuillDebugMenuButton button)
    {
        if (_debugMenuButtons.Remove(button))
        {
            RecalculateButtonRect();
        }
    }

    /// <summary>Removes every button and adds a fresh "..." button.</summary>
    public void RemoveAllButtons()
    {
        _debugMenuButtons.Clear();
        AddBackButton();
        RecalculateButtonRect();
    }

    public QuillDebugMenuButton? FindButtonByNavigateTo(QuillDebugMenu menu) => _debugMenuButtons.Find(b => ReferenceEquals(b._pNavigateToOnPress, menu));

    /// <summary>The first button whose text is <paramref name="text"/>, or none.</summary>
    public QuillDebugMenuButton? FindButtonByText(string text) => _debugMenuButtons.Find(b => b._pButtonText == text);

    public void AddInfoTextFunction(Func<string> textAreaFunction, bool addTextRefreshButton = true)
    {
        _refreshTextAreaFunction = textAreaFunction;
        if (addTextRefreshButton)
        {
            AddButton(new QuillDebugMenuButton(this, REFRESH_INFO_TEXT, RefreshText));
        }
    }

    public void AddInfoAreaFunction(DDrawInfoAreaGUI drawInfoAreaGUI) => _drawInfoAreaGUI = drawInfoAreaGUI;

    public void Show(int menuDepth)
    {
        OnPreShow();
        _isShowing = true;
        RecalculateSizes();
        foreach (var button in _debugMenuButtons.ToArray())
        {
            button?.OnShow();
        }

        _menuDepth = menuDepth;
        OnShown();
        _onShown?.Invoke(this);
    }

    public void Hide()
    {
        _isShowing = false;
        _menuDepth = -1;
        OnHidden();
        _onHidden?.Invoke(this);
    }

    public virtual void RecalculateSizes()
    {
        _infoScrollPosition = Vector2.Zero;
        _buttonScrollPosition = Vector2.Zero;
        RefreshText();
        RecalculateButtonRect();
    }

    public virtual void RefreshText()
    {
        if (_refreshTextAreaFunction is not null)
        {
            _debugText = _refreshTextAreaFunction() ?? string.Empty;
            _displayText = ToDisplayText(_debugText);
            _hasTextDefined = true;
        }

        var layout = QuillDebugMenuManager._pLayoutOwner;
        var area = layout._pInfoTextDisplayArea;
        var narrow = layout._scrollBarWidth + 5f;
        _textContentRect = new Rect(0f, 0f, Math.Max(0f, area.Width - narrow), Math.Max(0f, area.Height));
        if (_hasTextDefined)
        {
            var style = layout._infoTextStyle;
            var size = style.CalcSize(_displayText);
            _textContentRect = new Rect(0f, 0f, size.X + 1f, style.CalcHeight(_displayText, size.X + 1f));
        }
        else if (_pInfoContentSize is { } content)
        {
            _textContentRect = new Rect(0f, 0f, content.X, content.Y);
        }
    }

    public override string ToString() => _debugMenuName;

    /// <summary>
    /// The text as the GUI shows it: without carriage returns (the page line ends are "\n\r")
    /// and without colour tags, which the GUI's labels do not interpret; signs keep differences readable.
    /// </summary>
    public static string ToDisplayText(string text) => ColourTag().Replace(text.Replace("\r", string.Empty, StringComparison.Ordinal), string.Empty);

    internal int NextButtonId() => _buttonIdGenerator._pNew;

    protected virtual void OnPreShow()
    {
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHidden()
    {
    }

    private void AddBackButton() => _debugMenuButtons.Add(new QuillDebugMenuButton(this, BACK_BUTTON_TEXT, QuillDebugMenuManager.NavigateBack));

    private void RecalculateButtonRect()
    {
        var layout = QuillDebugMenuManager._pLayoutOwner;
        var union = Rect.FromMinMax(Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < _debugMenuButtons.Count; i++)
        {
            var r = layout.GetButtonPosition(i, this);
            _debugMenuButtons[i].SetRect(r);
            union = Rect.FromMinMax(Vector2.Min(union.Min, r.Min), Vector2.Max(union.Max, r.Max));
        }

        var narrow = layout._scrollBarWidth + 5f;
        _buttonRect = new Rect(union.X, union.Y, Math.Max(0f, union.Width - narrow), union.Height);
    }

    void DpadUI.IScreen.OnElementGainedFocus(DpadUI.IElement element)
    {
    }

    void DpadUI.IScreen.OnElementLostFocus(DpadUI.IElement element)
    {
    }

    DpadUI.IElement DpadUI.IScreen.GetElement(int i) => throw new ArgumentOutOfRangeException(nameof(i), "A debug page has no d-pad elements.");

    bool DpadUI.IScreen.GetBlockingElementDepth(out int blockingElementDepth)
    {
        blockingElementDepth = -1;
        return false;
    }

    [GeneratedRegex("</?color(=[^>]*)?>")]
    private static partial Regex ColourTag();
}
