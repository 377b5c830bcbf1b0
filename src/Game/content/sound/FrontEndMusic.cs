using Chalk;
using QuillEngine;
using TumbleRun.Game;

namespace TumbleRun.Content.Sound;

/// <summary>
/// The game reaches its front end without waiting for start-up, so the sound facade may come up
/// after the front end has asked for its music: when it arrives, the front end's music starts.
/// </summary>
public sealed class FrontEndMusic : Component
{
    private bool _hadFacade;

    protected override void OnUpdate()
    {
        var hasFacade = SoundFacade._pExists;
        if (hasFacade && !_hadFacade && GameController._pGameState == GameController.EGameState.FRONT_END)
        {
            GameSound._pSound?.PlayMusic(GlobalDefines.AUDIO_MUSIC, 0f, false);
        }

        _hadFacade = hasFacade;
    }
}
