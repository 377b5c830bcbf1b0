namespace Chalk.Audio;

/// <summary>
/// The game's mixer: Master, under it MusicMaster (Music1, Music2) and SFXMaster (SFXGame,
/// SFXGUI), with one exposed volume parameter per group.
/// </summary>
public static class GameMixer
{
    public const string MASTER = "Master";
    public const string MUSIC_MASTER = "MusicMaster";
    public const string MUSIC1 = "Music1";
    public const string MUSIC2 = "Music2";
    public const string SFX_MASTER = "SFXMaster";
    public const string SFX_GAME = "SFXGame";
    public const string SFX_GUI = "SFXGUI";

    public const string PARAM_MASTER = "MasterVolume";
    public const string PARAM_MUSIC_MASTER = "MusicMasterVolume";
    public const string PARAM_MUSIC1 = "Music1Volume";
    public const string PARAM_MUSIC2 = "Music2Volume";
    public const string PARAM_SFX_MASTER = "SFXMaster";
    public const string PARAM_SFX_GAME = "SFXGameVolume";
    public const string PARAM_SFX_GUI = "SFXGUIVolume";

    /// <summary>A new mixer of this layout, every group at 0 dB.</summary>
    public static AudioMixer Create(string name = "GameMixer")
    {
        var mixer = new AudioMixer(name, MASTER);
        mixer.ExposeVolume(PARAM_MASTER, mixer.Master);
        var music = mixer.AddGroup(MUSIC_MASTER);
        mixer.ExposeVolume(PARAM_MUSIC_MASTER, music);
        mixer.ExposeVolume(PARAM_MUSIC1, mixer.AddGroup(MUSIC1, music));
        mixer.ExposeVolume(PARAM_MUSIC2, mixer.AddGroup(MUSIC2, music));
        var sfx = mixer.AddGroup(SFX_MASTER);
        mixer.ExposeVolume(PARAM_SFX_MASTER, sfx);
        mixer.ExposeVolume(PARAM_SFX_GAME, mixer.AddGroup(SFX_GAME, sfx));
        mixer.ExposeVolume(PARAM_SFX_GUI, mixer.AddGroup(SFX_GUI, sfx));
        return mixer;
    }
}
