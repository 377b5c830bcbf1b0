using QuillEngine;

namespace TumbleRun.Game.Components.Screens;

/// <summary>How the end screens leave a run: end their flow, show the loading screen, then load "Game" again.</summary>
internal static class GameSceneReload
{
    public const string GAME_SCENE = "Game";

    public static void Run(ScreenBase from)
    {
        from.EndFlow();
        if (Facades<ScreenFacade>.Instance is not { } facade)
        {
            LoadGame();
            return;
        }

        facade.ShowScreen(ScreenLoading._pInstance, doClearHistory: true, doAddCurrentScreenToHistory: true, onComplete: LoadGame);
    }

    private static void LoadGame() =>
        DefaultSceneLoader.LoadLevel(GAME_SCENE, isAsync: true, isAdditive: false, isReload: true, onComplete: null, isWaitForSceneInit: false, isIgnoreScreenFlowInit: false);
}
