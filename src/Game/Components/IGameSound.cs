namespace TumbleRun.Game.Components;

/// <summary>
/// What the game asks of the sound facade. The game holds one in <see cref="GameSound._pSound"/>
/// while a sound facade exists; with none set, every sound is skipped silently.
/// </summary>
public interface IGameSound
{
    void PlayMusic(string soundGroupID, float crossFadeTime, bool allowRetrigger);

    void FadeMusicOut(float time);

    /// <summary>Starts the named sound after <paramref name="delay"/> seconds; gives the source that plays it, when there is one.</summary>
    Chalk.Audio.AudioSource? PlayOneShotSFX(string soundGroupID, float delay);

    /// <summary>Whether a sound whose clip has this name is playing now.</summary>
    bool IsPlaying(string clipName);
}
