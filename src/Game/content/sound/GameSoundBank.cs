using Chalk;
using Chalk.Synthesis;
using QuillEngine;
using TumbleRun.Game;

namespace TumbleRun.Content.Sound;

/// <summary>
/// Synthesizes the game's sound groups into the sound facade's tables, one sound a frame after
/// its job starts, so that start-up and the first frames never wait for the whole set; the
/// sound facade starts once the bank has finished.
/// </summary>
public sealed class GameSoundBank : InitialisationObject
{
    public const string DEBUG_LOG_PREFIX = "[GameSoundBank] ";

    /// <summary>The music sits about 6 dB under the effects.</summary>
    public const float MUSIC_VOLUME = 0.5f;

    public SoundFacade? _facade;

    private int _next;

    private static readonly (string Group, bool IsMusic, Func<AudioClip> Make)[] Recipes =
    [
        (GlobalDefines.AUDIO_SFX_FOOTSTEP, false, static () => SoundPresets.Footstep(GlobalDefines.AUDIO_SFX_FOOTSTEP)),
        (GlobalDefines.AUDIO_SFX_GRUNT, false, static () => SoundPresets.Grunt(GlobalDefines.AUDIO_SFX_GRUNT)),
        (GlobalDefines.AUDIO_SFX_BAR_GRAB, false, static () => SoundPresets.BarGrab(GlobalDefines.AUDIO_SFX_BAR_GRAB)),
        (GlobalDefines.AUDIO_SFX_PICKUP, false, static () => SoundPresets.PickupChime(GlobalDefines.AUDIO_SFX_PICKUP)),
        (GlobalDefines.AUDIO_SFX_GEM_PICK_UP, false, static () => SoundPresets.PickupChime(GlobalDefines.AUDIO_SFX_GEM_PICK_UP)),
        (GlobalDefines.AUDIO_SFX_WHISTLE, false, static () => SoundPresets.Whistle(GlobalDefines.AUDIO_SFX_WHISTLE)),
        (GlobalDefines.AUDIO_SFX_CRYING, false, static () => SoundPresets.Cry(GlobalDefines.AUDIO_SFX_CRYING)),
        (GlobalDefines.AUDIO_SFX_AWESOME, false, static () => SoundPresets.AwesomeJingle(GlobalDefines.AUDIO_SFX_AWESOME)),
        (GlobalDefines.AUDIO_SFX_CROWD_CHEER, false, static () => SoundPresets.CrowdCheer(GlobalDefines.AUDIO_SFX_CROWD_CHEER)),
        (GlobalDefines.AUDIO_MUSIC, true, static () => SoundPresets.MusicLoop(GlobalDefines.AUDIO_MUSIC, 120f)),
    ];

    protected override void startInitialising()
    {
        _currentState = InitialisationState.INITIALISING;
        _next = 0;
    }

    protected override void OnUpdate()
    {
        if (_currentState != InitialisationState.INITIALISING)
        {
            return;
        }

        if (_facade is null || _next >= Recipes.Length)
        {
            _currentState = InitialisationState.FINISHED;
            return;
        }

        var (group, isMusic, make) = Recipes[_next++];
        var clip = make();
        if (isMusic)
        {
            _facade._music.Add(new SoundFacadeMusicInfo { musicGroupName = group, audioClips = [clip], volume = MUSIC_VOLUME });
        }
        else
        {
            _facade._soundEffectGroups.Add(new SoundFacadeSoundEffectInfo
            {
                soundGroupName = group,
                audioClips = [clip],
                mixer = _facade._mixerProject?.FindGroup(GameMixer.SFX_GAME),
            });
        }
    }
}
