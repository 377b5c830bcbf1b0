using Chalk;
using QuillEngine;
using TumbleRun.Game.Components;

namespace TumbleRun.Game.Building.Sound;

/// <summary>
/// The game reaches its front end without waiting for start-up, so the sound facade may come up
/// after the front end has asked for its music: when it arrives before the run has ended, the
/// music that plays from the front end on starts.
/// </summary>
public sealed class FrontEndMusic : Component
{
    private bool _hadFacade;

    protected override void OnUpdate()
    {
        var hasFacade = SoundFacade._pExists;
        var state = GameController._pGameState;
        if (hasFacade && !_hadFacade && state is GameController.EGameState.FRONT_END or GameController.EGameState.GAME_PLAY)
        {
            GameSound._pSound?.PlayMusic(GlobalDefines.AUDIO_MUSIC, 0f, false);
        }

        _hadFacade = hasFacade;
    }
}
