using Chalk.Frame;
using QuillEngine;

namespace TumbleRun.Game.Components;

/// <summary>
/// The sound facade as the game reaches it: the one set here (a test's recorder, say), else the
/// running <see cref="SoundFacade"/> while one exists, else none, and every sound is skipped.
/// </summary>
public static class GameSound
{
    private static Holder Shared => Engine.Current.Slot<Holder>();

    public static IGameSound? _pSound
    {
        get
        {
            var holder = Shared;
            if (holder._sound is not null)
            {
                return holder._sound;
            }

            return SoundFacade._pExists ? holder._facade : null;
        }

        set => Shared._sound = value;
    }

    private sealed class Holder
    {
        public readonly IGameSound _facade = new FacadeSound();
        public IGameSound? _sound;
    }

    /// <summary>The game's sound calls made on the running sound facade.</summary>
    private sealed class FacadeSound : IGameSound
    {
        public void PlayMusic(string soundGroupID, float crossFadeTime, bool allowRetrigger) =>
            SoundFacade._pInstance?.PlayMusic(soundGroupID, crossFadeTime, allowRetrigger);

        public void FadeMusicOut(float time) => SoundFacade._pInstance?.FadeMusicOut(time);

        public Chalk.Audio.AudioSource? PlayOneShotSFX(string soundGroupID, float delay) => SoundFacade._pInstance?.PlayOneShotSFX(soundGroupID, delay);

        public bool IsPlaying(string clipName) => SoundFacade._pInstance?.GetPlayingAudioSourceByClipName(clipName) is not null;
    }
}
