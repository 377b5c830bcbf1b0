using Chalk.Audio;
using Chalk.Audio.Synthesis;
using Chalk.Logging;
using Chalk.Timing;
using QuillEngine;
using TumbleRun.Game.Components;
using TumbleRun.Game.Components.Screens;

namespace TumbleRun.Game.Building.Sound;

/// <summary>
/// Synthesizes the game's sound groups into the sound facade's tables, one sound a frame; on the
/// real clock once the front end is up (or after <see cref="START_AT_LATEST"/> seconds), so that
/// start-up and the front end's entrance never wait for it; the sound facade starts once the bank has finished.
/// In a real-time run the sounds are made on worker threads from the start (the music loop alone
/// takes about a quarter of a second, which would stall the front end) and handed over in order
/// as each is ready; a headless run, far faster than real time, makes them in the frame.
/// </summary>
public sealed class GameSoundBank : InitialisationObject
{
    public const string DEBUG_LOG_PREFIX = "[GameSoundBank] ";

    /// <summary>The music sits about 6 dB under the effects.</summary>
    public const float MUSIC_VOLUME = 0.5f;

    /// <summary>Seconds after its job starts by which the bank begins even if the front end is not up.</summary>
    public const float START_AT_LATEST = 1.5f;

    public SoundFacade? _facade;

    /// <summary>Make the sounds on worker threads (a run on the real clock) rather than in the frame.</summary>
    public bool _synthesizeInBackground;

    private Task<AudioClip>[] _making = [];

    private float _startedAt;

    private int _next;

    private static readonly (string Group, bool IsMusic, Func<AudioClip> Make)[] Recipes =
    [
        (GlobalDefines.AUDIO_MUSIC, true, static () => SoundPresets.MusicLoop(GlobalDefines.AUDIO_MUSIC, 120f)),
        (GlobalDefines.AUDIO_MUSIC_GAME_OVER, true, static () => SoundPresets.CrowdMurmur(GlobalDefines.AUDIO_MUSIC_GAME_OVER)),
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
        if (_synthesizeInBackground)
        {
            // The recipes are pure: they build samples and register the clip (a locked list).
            _making = new Task<AudioClip>[Recipes.Length];
            for (var i = 0; i < Recipes.Length; i++)
            {
                _making[i] = Task.Run(Recipes[i].Make);
            }
        }
    }

    private static bool IsFrontEndUp() =>
        ScreenFrontEnd._pInstance is { _pIsShowing: true, _pIsTweening: false } || GameController._pGameState > GameController.EGameState.FRONT_END;

    protected override void OnUpdate()
    {
        if (_currentState != InitialisationState.INITIALISING)
        {
            return;
        }

        // On the real clock the sounds wait for the front end, whose entrance the facade's start
        // would stall; a run off the real clock (headless) has no entrance to stall, and its
        // music starts at once rather than after a silent front end.
        if (_synthesizeInBackground && !IsFrontEndUp() && Time.UnscaledTime - _startedAt < START_AT_LATEST)
        {
            return;
        }

        if (_facade is null || _next >= Recipes.Length)
        {
            _currentState = InitialisationState.FINISHED;
            return;
        }

        var (group, isMusic, make) = Recipes[_next];
        AudioClip clip;
        if (_making.Length == 0)
        {
            clip = make();
        }
        else if (!_making[_next].IsCompleted)
        {
            return;
        }
        else if (_making[_next].IsCompletedSuccessfully)
        {
            clip = _making[_next].GetAwaiter().GetResult();
        }
        else
        {
            Log.Error(DEBUG_LOG_PREFIX + "Could not make the sound " + group + ": " + _making[_next].Exception?.GetBaseException().Message);
            _next++;
            return;
        }

        _next++;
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
