using Chalk;
using QuillEngine;
using TumbleRun.Game;

namespace TumbleRun.Content.Sound;

/// <summary>
/// Connects the sound facade to the game once it is up. The game may reach its front end first
/// (it does not wait for start-up), so the front end's music starts when the facade arrives.
/// </summary>
public sealed class FacadeGameSound : Component, IGameSound
{
    protected override void OnUpdate()
    {
        if (ReferenceEquals(GameSound._pSound, this) || SoundFacade._pInstance is not { _pIsInitialised: true })
        {
            return;
        }

        GameSound._pSound = this;
        if (GameController._pGameState == GameController.EGameState.FRONT_END)
        {
            PlayMusic(GlobalDefines.AUDIO_MUSIC, 0f, false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameSound._pSound, this))
        {
            GameSound._pSound = null;
        }
    }

    public void PlayMusic(string soundGroupID, float crossFadeTime, bool allowRetrigger) =>
        SoundFacade._pInstance?.PlayMusic(soundGroupID, crossFadeTime, allowRetrigger);

    public void FadeMusicOut(float time) => SoundFacade._pInstance?.FadeMusicOut(time);

    public void PlayOneShotSFX(string soundGroupID, float delay) => SoundFacade._pInstance?.PlayOneShotSFX(soundGroupID, delay);

    public bool IsPlaying(string clipName) => SoundFacade._pInstance?.GetPlayingAudioSourceByClipName(clipName) is not null;
}
