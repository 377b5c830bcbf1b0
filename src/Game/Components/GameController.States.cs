using Chalk;
using Chalk.Logging;
using QuillEngine;

namespace TumbleRun.Game.Components;

public sealed partial class GameController
{
    private const float END_SCREEN_DELAY = 1f;

    /// <summary>Seconds the game-over murmur takes to come in.</summary>
    public const float GAME_OVER_MURMUR_FADE_IN = 1f;

    /// <summary>The only way the game state changes; the current state again changes nothing.</summary>
    public static void SwitchGameState(EGameState state)
    {
        var shared = Shared;
        if (state == shared._gameState)
        {
            return;
        }

        shared._gameState = state;
        var sound = GameSound._pSound;
        var player = _pPlayer;
        switch (state)
        {
            case EGameState.FRONT_END:
                sound?.PlayMusic(GlobalDefines.AUDIO_MUSIC, 0f, false);
                _pInstance?.LoadCurrentLevel();
                shared._screens?.ShowFrontEnd();
                player?.SwitchBehaviour(Player.EBehaviour.IDLE);
                break;
            case EGameState.GAME_PLAY:
                shared._screens?.ShowGame();
                shared._isInputBlocked = false;
                player?.SwitchBehaviour(Player.EBehaviour.RUN);
                break;
            case EGameState.GAME_OVER:
                QuillEngine.Timer.Start(END_SCREEN_DELAY, ShowGameOverScreen);
                sound?.FadeMusicOut(0.5f);
                sound?.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_WHISTLE, 0.75f);
                sound?.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_CRYING, 0.5f);
                break;
            case EGameState.GAME_WIN:
                sound?.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_CROWD_CHEER, 0f);
                sound?.PlayOneShotSFX(GlobalDefines.AUDIO_SFX_AWESOME, 0.5f);
                shared._isInputBlocked = true;
                player?.SwitchBehaviour(Player.EBehaviour.WIN);
                IncreaseLevelIndex();
                QuillEngine.Timer.Start(END_SCREEN_DELAY, ShowWinScreen);
                break;
        }

        shared._onGameStateChanged?.Invoke(state);
    }

    /// <summary>Advances to the next level, wrapping after the last one, and stores it at once.</summary>
    public static void IncreaseLevelIndex()
    {
        var shared = Shared;
        shared._currentLevelIndex++;
        var count = _pNumLevels;
        if (count > 0)
        {
            shared._currentLevelIndex %= count;
        }

        Save();
    }

    /// <summary>Enables the current level, disables the others, and finds the enabled level's finish.</summary>
    public void LoadCurrentLevel()
    {
        var shared = Shared;
        if (_debugOverride && _debugLevel.Exists())
        {
            shared._currentLevelIndex = Array.IndexOf(_levels, _debugLevel);
        }

        for (var i = 0; i < _levels.Length; i++)
        {
            var level = _levels[i];
            if (!level.Exists())
            {
                continue;
            }

            var current = i == shared._currentLevelIndex;
            level!.SetActive(current);
            if (current)
            {
                shared._finish = level.GetComponentInChildren<Finish>(includeInactive: true);
            }
        }
    }

    public static void Save() => SaveDataFacade.SetInt(LEVEL_SAVE_KEY, Shared._currentLevelIndex);

    /// <summary>
    /// Reads the stored level index. An index outside the level list (a list that shrank, a
    /// hand-edited store) is wrapped into range, so that some level is always played.
    /// </summary>
    public void Load()
    {
        var index = SaveDataFacade.GetInt(LEVEL_SAVE_KEY, 0);
        var count = _levels.Length;
        if (count > 0 && (index < 0 || index >= count))
        {
            var wrapped = ((index % count) + count) % count;
            Log.Warning(DEBUG_LOG_PREFIX + "Stored level " + index + " is outside the " + count + " levels; playing level " + wrapped);
            index = wrapped;
        }

        Shared._currentLevelIndex = index;
    }

    /// <summary>
    /// The game-over screen, and under it the crowd's murmur fading in on the music tracks the
    /// game over faded out, so the screen is never silent; the front end's music cuts it at the retry.
    /// </summary>
    private static void ShowGameOverScreen()
    {
        Shared._screens?.ShowGameOver();
        if (Shared._gameState == EGameState.GAME_OVER)
        {
            GameSound._pSound?.PlayMusic(GlobalDefines.AUDIO_MUSIC_GAME_OVER, GAME_OVER_MURMUR_FADE_IN, false);
        }
    }

    private static void ShowWinScreen() => Shared._screens?.ShowWin();
}
