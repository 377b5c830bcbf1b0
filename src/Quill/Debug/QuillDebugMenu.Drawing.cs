using Chalk.UI.Immediate;

namespace QuillEngine;

public partial class QuillDebugMenu
{
    /// <summary>Opacity of the empty cells that fill the rest of the first screen of the grid.</summary>
    public const float EMPTY_CELL_ALPHA = 0.5f;

    /// <summary>Draws the title, the buttons and the information area; called in the GUI pass while this page is on top.</summary>
    public virtual void DrawMenu()
    {
        var layout = QuillDebugMenuManager._pLayoutOwner;
        Gui.Label(layout._pMenuTitleArea, _debugMenuName, layout._titleTextStyle);
        DrawButtons();
        DrawInfoText();
    }

    public virtual void DrawButtons()
    {
        var layout = QuillDebugMenuManager._pLayoutOwner;
        _buttonScrollPosition = Gui.BeginScrollView(layout._pMenuButtonArea, _buttonScrollPosition, _buttonRect);
        QuillDebugMenuButton? pressed = null;
        var count = _debugMenuButtons.Count;
        for (var i = 0; i < count; i++)
        {
            if (_debugMenuButtons[i].DrawButton(i))
            {
                pressed = _debugMenuButtons[i];
            }
        }

        var cells = _pColumnCount * _pRowCount;
        if (count < cells)
        {
            var enabled = Gui.Enabled;
            var color = Gui.Color;
            Gui.Enabled = false;
            Gui.Color = color.WithAlpha(color.A * EMPTY_CELL_ALPHA);
            for (var i = count; i < cells; i++)
            {
                Gui.Button(layout.GetButtonPosition(i, this), string.Empty);
            }

            Gui.Enabled = enabled;
            Gui.Color = color;
        }

        Gui.EndScrollView();

        // Pressed after drawing, since a press may change this page's buttons or the pages shown.
        pressed?.Press();
    }

    public virtual void DrawInfoText()
    {
        var layout = QuillDebugMenuManager._pLayoutOwner;
        _infoScrollPosition = Gui.BeginScrollView(layout._pInfoTextDisplayArea, _infoScrollPosition, _textContentRect);
        if (_hasTextDefined)
        {
            Gui.Label(_textContentRect, _displayText, layout._infoTextStyle);
        }
        else
        {
            _drawInfoAreaGUI?.Invoke(_textContentRect, layout._infoTextStyle);
        }

        Gui.EndScrollView();
    }
}
