using Chalk;
using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>Shows the game screens through the screen facade when the game controller asks for them.</summary>
public sealed class FacadeGameScreens : Component, IGameScreens
{
    protected override void OnCreate() => GameController._pScreens = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameController._pScreens, this))
        {
            GameController._pScreens = null;
        }
    }

    public void ShowFrontEnd() => Show(ScreenFrontEnd._pInstance);

    public void ShowGame() => Show(ScreenGame._pInstance);

    public void ShowGameOver() => Show(ScreenGameOver._pInstance);

    public void ShowWin() => Show(ScreenWin._pInstance);

    /// <summary>A popup's flow over the main one, or a screen deeper than the game's (loading) in the main flow.</summary>
    public bool _pIsPlayCovered =>
        Facades<ScreenFacade>.Instance is { } facade
        && (facade._pMoreThanOneFlowActive
            || (facade._pMainScreenFlow?._pCurrentScreen is { } current && ScreenGame._pInstance is { } game && current._pDepth > game._pDepth));

    private static void Show(ScreenBase? screen) =>
        Facades<ScreenFacade>.Instance?.ShowScreen(screen, doClearHistory: false, doAddCurrentScreenToHistory: true, onComplete: null);
}
