using System.Numerics;
using Chalk.Mathematics;
using Chalk.UI.Immediate;

namespace QuillEngine;

/// <summary>
/// A button of a debug page: a fixed text or a text function, an action on press, or a page it
/// leads to (its text is then that page's title).
/// </summary>
public class QuillDebugMenuButton : DpadUI.IElement
{
    protected readonly QuillDebugMenu _parentMenu;
    protected readonly string _buttonId;
    protected string? _buttonText;
    protected Func<string>? _getButtonText;
    protected Action? _onPress;
    protected QuillDebugMenu? _navigateToOnPress;
    protected Rect _buttonRect;
    protected Vector2 _lastTopLeft;

    public QuillDebugMenuButton(QuillDebugMenu parentMenu)
    {
        _parentMenu = parentMenu;
        _buttonId = parentMenu._pName + "_Button_" + parentMenu.NextButtonId();
    }

    public QuillDebugMenuButton(QuillDebugMenu parentMenu, string buttonText, Action? onPress)
        : this(parentMenu)
    {
        _buttonText = buttonText;
        _onPress = onPress;
    }

    public QuillDebugMenuButton(QuillDebugMenu parentMenu, Func<string> getButtonText, Action? onPress)
        : this(parentMenu)
    {
        _getButtonText = getButtonText;
        _buttonText = getButtonText();
        _onPress = onPress;
    }

    public QuillDebugMenuButton(QuillDebugMenu parentMenu, QuillDebugMenu navigateToOnPress)
        : this(parentMenu)
    {
        _navigateToOnPress = navigateToOnPress;
        _buttonText = navigateToOnPress._pName;
    }

    public string _pButtonId => _buttonId;

    public string? _pButtonText
    {
        get => _buttonText;
        set => _buttonText = value;
    }

    public QuillDebugMenu _pParentMenu => _parentMenu;

    public QuillDebugMenu? _pNavigateToOnPress => _navigateToOnPress;

    public Rect _pButtonRect => _buttonRect;

    DpadUI.IScreen? DpadUI.IElement._pScreen => _parentMenu;

    Rect DpadUI.IElement._pRect => _buttonRect;

    int DpadUI.IElement._pDepth => 0;

    bool DpadUI.IElement._pIsVisible => true;

    /// <summary>Called when its page shows: a button with a text function reads its text again.</summary>
    public virtual void OnShow() => RefreshButtonText();

    /// <summary>Does what a press does: the action when set, otherwise the navigation; then the text is read again.</summary>
    public void Press()
    {
        if (_onPress is not null)
        {
            _onPress();
        }
        else if (_navigateToOnPress is not null)
        {
            QuillDebugMenuManager._pInstance?.NavigateTo(_navigateToOnPress);
        }

        RefreshButtonText();
    }

    /// <summary>Draws the button at its grid place (an empty GUI button with its text over it); true when it was clicked.</summary>
    public virtual bool DrawButton(int buttonIndex)
    {
        var style = QuillDebugMenuManager._pLayoutOwner._buttonTextStyle;
        _lastTopLeft = _buttonRect.Min;
        var clicked = Gui.Button(_buttonRect, string.Empty);
        Gui.Label(_buttonRect, _buttonText ?? string.Empty, style);
        return clicked;
    }

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} [{1}]", _buttonId, GetType().Name);

    internal void SetRect(Rect rect) => _buttonRect = rect;

    protected void RefreshButtonText()
    {
        if (_getButtonText is not null)
        {
            _buttonText = _getButtonText();
        }
    }

    void DpadUI.IElement.RefreshRect()
    {
    }

    void DpadUI.IElement.OnGainedFocus()
    {
    }

    void DpadUI.IElement.OnLostFocus()
    {
    }

    /// <summary>A d-pad element inside a button (a sub-control of a richer button).</summary>
    public sealed class DpadUINestedButton : DpadUI.IElement
    {
        private readonly QuillDebugMenuButton _parent;

        public DpadUINestedButton(QuillDebugMenuButton parent, string id, Rect rect)
        {
            _parent = parent;
            _pId = parent._buttonId + "_" + id;
            _pRect = rect;
        }

        public string _pId { get; }

        public Rect _pRect { get; set; }

        public DpadUI.IScreen? _pScreen => _parent._parentMenu;

        public int _pDepth => 0;

        public bool _pIsVisible => true;

        public void RefreshRect()
        {
        }

        public void OnGainedFocus()
        {
        }

        public void OnLostFocus()
        {
        }
    }
}
