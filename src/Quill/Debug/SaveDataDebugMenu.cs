using System.Numerics;
using Chalk.Mathematics;
using Chalk.UI.Immediate;

namespace QuillEngine;

/// <summary>
/// Shows a save-data debug page (the facade's "SAVE DATA FACADE" page, a group, a key) as a
/// debug menu page: its information text, its editable field when it has one, and its buttons,
/// rebuilt each time it is shown and after each press.
/// </summary>
public sealed class SaveDataDebugMenu : QuillDebugMenu
{
    public const float FIELD_HEIGHT = 40f;

    private readonly SaveDataDebugPage _page;
    private readonly Dictionary<SaveDataDebugPage, SaveDataDebugMenu> _subMenus = [];

    public SaveDataDebugMenu(SaveDataDebugPage page)
        : base(page._pTitle)
    {
        _page = page;
        AddInfoAreaFunction(DrawInfoArea);
    }

    public SaveDataDebugPage _pPage => _page;

    protected override void OnPreShow()
    {
        _page.Show();
        Mirror();
    }

    private void Mirror()
    {
        RemoveAllButtons();
        foreach (var source in _page._pButtons)
        {
            var b = source;
            if (b._pTarget is { } target)
            {
                if (!_subMenus.TryGetValue(target, out var sub))
                {
                    sub = new SaveDataDebugMenu(target);
                    _subMenus[target] = sub;
                }

                AddButton(new QuillDebugMenuButton(this, () => b._pTitle, () =>
                {
                    b.Press();
                    QuillDebugMenuManager._pInstance?.NavigateTo(sub);
                }));
            }
            else
            {
                AddButton(new QuillDebugMenuButton(this, () => b._pTitle, () =>
                {
                    b.Press();
                    Mirror();
                    RefreshText();
                }));
            }
        }

        SizeContent();
    }

    /// <summary>Sizes the scrolled contents to the field and the whole text, so a long text scrolls instead of being cut off.</summary>
    private void SizeContent()
    {
        var layout = QuillDebugMenuManager._pLayoutOwner;
        var text = layout._infoTextStyle.CalcSize(_page._pInfo);
        var field = _page._pFieldText is null ? 0f : FIELD_HEIGHT + 5f;
        var width = layout._pInfoTextDisplayArea.Width - layout._scrollBarWidth - 5f;
        _pInfoContentSize = new Vector2(MathF.Max(width, text.X + 1f), field + text.Y);
    }

    private void DrawInfoArea(Rect area, GuiStyle style)
    {
        var y = area.Y;
        if (_page._pFieldText is { } field)
        {
            _page._pFieldText = Gui.TextField(new Rect(area.X, y, area.Width, FIELD_HEIGHT), field);
            y += FIELD_HEIGHT + 5f;
        }

        Gui.Label(new Rect(area.X, y, area.Width, Math.Max(0f, area.YMax - y)), _page._pInfo, style);
    }
}
