namespace TumbleRun.Game.Components;

/// <summary>The names of the game's sound groups in the sound facade.</summary>
public static class GlobalDefines
{
    public const string AUDIO_MUSIC = "MUSIC";

    /// <summary>The crowd's murmur on the music tracks under the game-over screen, until the retry.</summary>
    public const string AUDIO_MUSIC_GAME_OVER = "GAME_OVER_MURMUR";
    public const string AUDIO_SFX_CROWD_CHEER = "CROWD_CHEER";
    public const string AUDIO_SFX_BAR_GRAB = "BAR_GRAB";
    public const string AUDIO_SFX_GEM_PICK_UP = "GEM_PICK_UP";
    public const string AUDIO_SFX_GRUNT = "GRUNT";
    public const string AUDIO_SFX_AWESOME = "AWESOME";
    public const string AUDIO_SFX_CRYING = "CRYING";
    public const string AUDIO_SFX_FOOTSTEP = "FOOTSTEP";
    public const string AUDIO_SFX_WHISTLE = "WHISTLE";
    public const string AUDIO_SFX_PICKUP = "PICKUP";
}
