namespace TumbleRun.Game.Components;

/// <summary>
/// The game's full screens as the controller shows them on each state change and after its
/// one-second timers. The presentation connects one in <see cref="GameController._pScreens"/>.
/// </summary>
public interface IGameScreens
{
    void ShowFrontEnd();

    void ShowGame();

    void ShowGameOver();

    void ShowWin();

    /// <summary>Whether a screen is up over the game screen (the pause or settings popup, the loading screen): the game's pointer then reads nothing. None by default.</summary>
    bool _pIsPlayCovered => false;
}
