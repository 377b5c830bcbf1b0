/*
 * Paints the current debug page over a darkened screen, boxing the pixel areas that
 * RecalculateMenuSizes computed before the page draws itself.
 */
using Chalk.Frame;
using Chalk.Mathematics;
using Chalk.UI.Immediate;

namespace QuillEngine;

public sealed partial class QuillDebugMenuManager
{
    /// <summary>Opacity of the black backdrop over the game while the menu shows.</summary>
    public const float BACKDROP_ALPHA = 0.75f;

    public void OnGui()
    {
        var menu = _pCurrentMenu;
        if (menu is null)
        {
            return;
        }

        var app = Engine.App;
        var color = Gui.Color;
        Gui.Color = color.WithAlpha(BACKDROP_ALPHA);
        Gui.DrawRect(new Rect(0f, 0f, app.ScreenWidth, app.ScreenHeight), Color.Black);
        // Restored before the page draws; otherwise empty cells would fade to 0.75 * 0.5 = 0.375
        // alpha.
        Gui.Color = color;

        var skin = Gui.Skin;
        Gui.Skin = _debugMenuSkin;
        try
        {
            Gui.Box(_menuTitleArea);
            Gui.Box(_menuInfoDisplayArea);
            Gui.Box(_menuButtonArea);
            menu.DrawMenu();
        }
        finally
        {
            // Runs even when a page callback or button press throws, so later GUI drawing keeps
            // its own skin.
            Gui.Skin = skin;
        }
    }
}
