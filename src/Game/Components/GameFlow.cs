using Chalk.Frame;

namespace TumbleRun.Game.Components;

/// <summary>What the game screens' buttons do: start the run, retry after a loss, claim the win's gems.</summary>
public static class GameFlow
{
    public const string GAME_SCENE = "Game";
    public const int WIN_GEMS = 50;

    /// <summary>The front end's play button.</summary>
    public static void Play() => GameController.SwitchGameState(GameController.EGameState.GAME_PLAY);

    /// <summary>The game-over screen's retry button: the same level again.</summary>
    public static void Retry() => Engine.Current.Scenes.LoadScene(GAME_SCENE);

    /// <summary>The win screen's claim button: the gems, then the next level.</summary>
    public static void ClaimWin()
    {
        GemController.AddGems(WIN_GEMS);
        Engine.Current.Scenes.LoadScene(GAME_SCENE);
    }
}
