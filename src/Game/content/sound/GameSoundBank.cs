using Chalk;
using Chalk.Synthesis;
using QuillEngine;
using TumbleRun.Game;

namespace TumbleRun.Content.Sound;

/// <summary>
/// Synthesizes the game's sound groups into the sound facade's tables, one sound a frame, once
/// the front end is up (or after <see cref="START_AT_LATEST"/> seconds), so that start-up and the
/// front end's entrance never wait for it; the sound facade starts once the bank has finished.
/// </summary>
public sealed class GameSoundBank : InitialisationObject
{
    public const string DEBUG_LOG_PREFIX = "[GameSoundBank] ";

    /// <summary>The music sits about 6 dB under the effects.</summary>
    public const float MUSIC_VOLUME = 0.5f;

    /// <summary>Seconds after its job starts by which the bank begins even if the front end is not up.</summary>
    public const float START_AT_LATEST = 1.5f;

    public SoundFacade? _facade;

    private float _startedAt;

    private int _next;

    private static readonly (string Group, bool IsMusic, Func<AudioClip> Make)[] Recipes =
    [
        (GlobalDefines.AUDIO_MUSIC, true, static () => SoundPresets.MusicLoop(GlobalDefines.AUDIO_MUSIC, 120f)),
        (GlobalDefines.AUDIO_SFX_FOOTSTEP, false, static () => SoundPresets.Footstep(GlobalDefines.AUDIO_SFX_FOOTSTEP)),
        (GlobalDefines.AUDIO_SFX_GRUNT, false, static () => SoundPresets.Grunt(GlobalDefines.AUDIO_SFX_GRUNT)),
        (GlobalDefines.AUDIO_SFX_BAR_GRAB, false, static () => SoundPresets.BarGrab(GlobalDefines.AUDIO_SFX_BAR_GRAB)),
        (GlobalDefines.AUDIO_SFX_PICKUP, false, static () => SoundPresets.PickupChime(GlobalDefines.AUDIO_SFX_PICKUP)),
        (GlobalDefines.AUDIO_SFX_GEM_PICK_UP, false, static () => SoundPresets.PickupChime(GlobalDefines.AUDIO_SFX_GEM_PICK_UP)),
        (GlobalDefines.AUDIO_SFX_WHISTLE, false, static () => SoundPresets.Whistle(GlobalDefines.AUDIO_SFX_WHISTLE)),
        (GlobalDefines.AUDIO_SFX_CRYING, false, static () => SoundPresets.Cry(GlobalDefines.AUDIO_SFX_CRYING)),
        (GlobalDefines.AUDIO_SFX_AWESOME, false, static () => SoundPresets.AwesomeJingle(GlobalDefines.AUDIO_SFX_AWESOME)),
        (GlobalDefines.AUDIO_SFX_CROWD_CHEER, false, static () => SoundPresets.CrowdCheer(GlobalDefines.AUDIO_SFX_CROWD_CHEER)),
    ];

    protected override void startInitialising()
    {
        _currentState = InitialisationState.INITIALISING;
        _next = 0;
        _startedAt = Time.UnscaledTime;
    }

    private static bool IsFrontEndUp() =>
        ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false } || GameController._pGameState > GameController.EGameState.FRONT_END;

    protected override void OnUpdate()
    {
        if (_currentState != InitialisationState.INITIALISING)
        {
            return;
        }

        if (!IsFrontEndUp() && Time.UnscaledTime - _startedAt < START_AT_LATEST)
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
