/*
 * Fills the front end each time it is shown: it attaches the shared progress bar as a layer,
 * populates it for the current level and writes the level label. Leaving the screen detaches the
 * layers, and the play button switches the game state to play.
 */
using System.Globalization;
using Chalk.UI.Typography;
using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>The front end: the level number, the level-progress bar and the play button.</summary>
public sealed class ScreenFrontEnd : ScreenBase<ScreenFrontEnd>
{
    public const string DEBUG_LOG_PREFIX = "[ScreenFrontEnd] ";

    public Text? _levelText;

    protected override void OnShowScreen()
    {
        base.OnShowScreen();
        if (ScreenLayerLevelProgress._pInstance is { } progress)
        {
            AddLayer(progress);
            progress.PopulateBar(GameController._pCurrentLevelIndex, false);
        }

        if (_levelText is not null)
        {
            // The index counts from zero, so index 0 reads "LEVEL 1".
            _levelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", GameController._pCurrentLevelIndex + 1);
        }
    }

    protected override void OnExitScreen()
    {
        base.OnExitScreen();
        RemoveAllLayers();
    }

    public void OnButtonPressed() => GameController.SwitchGameState(GameController.EGameState.GAME_PLAY);
}
