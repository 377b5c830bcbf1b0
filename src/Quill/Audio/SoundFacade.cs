using Chalk;
using Chalk.Audio;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// The application's one audio service: five volume channels on the mixer (kept in the
/// preference store when asked), music on two tracks that cross-fade, sound effects through a
/// one-shot pool and a looping pool of emitters, a fade of the game's effects, and the one
/// listener following a chosen object. Every delay and fade runs on real time, so a paused game
/// (time scale 0) still hears them. Callers test <see cref="_pExists"/> before every use.
/// </summary>
public partial class SoundFacade : InitialisationObject
{
    public new const string LOG_TAG = "[SoundFacade] ";

    public const float VOLUME_DB_MIN = -80.0f;
    public const float VOLUME_DB_MAX = 0.0f;
    public const float VOLUME_SCALAR_MIN = 0.0001f;
    public const float VOLUME_SCALAR_MAX = 1.0f;
    public const string MIXER_PARAM_VOL_MUSIC1 = "Music1Volume";
    public const string MIXER_PARAM_VOL_MUSIC2 = "Music2Volume";
    public const string MIXER_PARAM_VOL_MUSIC_MASTER = "MusicMasterVolume";
    public const string MIXER_PARAM_VOL_SFX_MASTER = "SFXMaster";
    public const string MIXER_PARAM_VOL_SFX_GAME = "SFXGameVolume";
    public const string MIXER_PARAM_VOL_SFX_GUI = "SFXGUIVolume";
    public const string MIXER_PARAM_VOL_MASTER = "MasterVolume";
    public const string PREFS_KEY_PREFIX_MUTE = "sfm_";
    public const string PREFS_KEY_PREFIX_VOLUME = "sfv_";

    /// <summary>The spawn behaviour every play uses unless told otherwise.</summary>
    public const string DEFAULT_SPAWN_BEHAVIOUR = "SoundSpawnBehaviourBase";

    private static Statics State => Engine.Current.Slot<Statics>();

    /// <summary>Load and save the channel levels in the preference store.</summary>
    public bool _saveLevels;

    public AudioMixer? _mixerProject;

    public AudioMixerGroup? _mixerGroupMusicTrack1;

    public AudioMixerGroup? _mixerGroupMusicTrack2;

    public int _oneShotPoolSize = 32;

    public int _loopingPoolSize = 16;

    public List<SoundFacadeMusicInfo> _music = [];

    public List<SoundFacadeSoundEffectInfo> _soundEffectGroups = [];

    /// <summary>Logs the one-shot pool's report once at the next frame.</summary>
    public bool _debugReportPoolStatus;

    [NonSerialized]
    private readonly Dictionary<string, SoundFacadeMusicInfo> _musicLookup = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly Dictionary<string, SoundFacadeSoundEffectInfo> _sfxLookup = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly Dictionary<eVolumeChannels, MixerGroupVolume> _volumes = [];

    [NonSerialized]
    private AudioListener? _listener;

    [NonSerialized]
    private bool _initialised;

    [NonSerialized]
    private SoundFacadePool? _oneShotPool;

    [NonSerialized]
    private SoundFacadePool? _loopingPool;

    [NonSerialized]
    private Action<SoundFacadePooledElement>? _onOneShotCompleted;

    [NonSerialized]
    private Action<SoundFacadePooledElement>? _onLoopingCompleted;

    /// <summary>The volume channels and the exposed mixer parameter each drives.</summary>
    public enum eVolumeChannels
    {
        MASTER = 0,
        MUSIC_MASTER = 1,
        SFX_MASTER = 2,
        SFX_GUI = 3,
        SFX_GAME = 4,
        NUM_CHANNELS = 5,
    }

    /// <summary>Which music track is (becoming) the audible one.</summary>
    public enum eMusicState
    {
        NONE = 0,
        TRACK1 = 1,
        TRACK2 = 2,
    }

    /// <summary>The facade once it has initialised; none before.</summary>
    public static SoundFacade? _pInstance => State._instance;

    /// <summary>Whether an initialised facade is there to use.</summary>
    public static bool _pExists => State._instance.Exists();

    /// <summary>The object the listener copies each frame; none for no following.</summary>
    public static Transform? _pAudioListenerFollowTransform => State._audioListenerFollowTransform;

    /// <summary>The engine's unscaled real time: the clock of every delay and fade.</summary>
    public double _pRealTime => RealTime;

    public bool _pIsInitialised => _initialised;

    public eMusicState _pMusicState => _currentMusicState;

    public AudioListener? _pListener => _listener;

    public SoundFacadePool? _pOneShotPool => _oneShotPool;

    public SoundFacadePool? _pLoopingPool => _loopingPool;

    internal static double RealTime => Engine.Current.Time.RealtimeExact;

    /// <summary>The exposed parameter a channel drives; the empty name for any other value.</summary>
    public static string GetMizerGroupNameFromChannelType(eVolumeChannels channel) => channel switch
    {
        eVolumeChannels.MASTER => MIXER_PARAM_VOL_MASTER,
        eVolumeChannels.MUSIC_MASTER => MIXER_PARAM_VOL_MUSIC_MASTER,
        eVolumeChannels.SFX_MASTER => MIXER_PARAM_VOL_SFX_MASTER,
        eVolumeChannels.SFX_GUI => MIXER_PARAM_VOL_SFX_GUI,
        eVolumeChannels.SFX_GAME => MIXER_PARAM_VOL_SFX_GAME,
        _ => string.Empty,
    };

    /// <summary>Sets the object the listener follows; none stops following.</summary>
    public static void MakeAudioListenerTrackTransform(Transform? followTarget) => State._audioListenerFollowTransform = followTarget;

    protected override void OnCreate()
    {
        base.OnCreate();
        for (var c = eVolumeChannels.MASTER; c < eVolumeChannels.NUM_CHANNELS; c++)
        {
            _volumes[c] = new MixerGroupVolume();
        }

        SceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>Routines run only on enabled components, so the listener's follow starts here.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(FollowAtEndOfFrame());
    }

    protected override void startInitialising()
    {
        if (_currentState == InitialisationState.INITIALISING)
        {
            return;
        }

        _currentState = InitialisationState.INITIALISING;
        Initialise();
        _currentState = InitialisationState.FINISHED;
    }

    protected override void OnUpdate()
    {
        if (!_initialised)
        {
            return;
        }

        UpdateMusicFade();
        UpdateGameSfxFade();
        _oneShotPool!.UpdateUsedElements();
        _loopingPool!.UpdateUsedElements();
        if (_debugReportPoolStatus)
        {
            Log.Info(LOG_TAG + _oneShotPool.ReportPools());
            _debugReportPoolStatus = false;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_initialised)
        {
            _oneShotPool!.LateStepUsedElements();
            _loopingPool!.LateStepUsedElements();
        }

        CopyFollowTarget();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DropSceneChangeSubscription();
        if (_saveLevels)
        {
            SaveLevels();
        }
    }

    // Quitting ends the facade's life without destroying it: the levels are kept then too.
    protected override void OnApplicationQuit()
    {
        if (_saveLevels && _initialised)
        {
            SaveLevels();
        }
    }

    private void Initialise()
    {
        Log.Info(LOG_TAG + "Initialising Sound Facade");
        State._instance = this;
        SoundSpawnBehaviourRegistrar.Register();
        _oneShotPool = new SoundFacadePool(_oneShotPoolSize, "OneShot", Transform);
        _loopingPool = new SoundFacadePool(_loopingPoolSize, "Looping", Transform);
        _onOneShotCompleted = _oneShotPool.ReturnToPool;
        _onLoopingCompleted = _loopingPool.ReturnToPool;
        _asMusic1 = CreateMusicSource("Music1", _mixerGroupMusicTrack1);
        _asMusic2 = CreateMusicSource("Music2", _mixerGroupMusicTrack2);
        var listenerObject = Transform.Find("Listener")?.SceneObject ?? NewChild("Listener");
        _listener = listenerObject.GetComponent<AudioListener>() ?? listenerObject.AddComponent<AudioListener>();

        if (_mixerGroupMusicTrack1 is null)
        {
            Log.Error(LOG_TAG + "mixerMusicTrack1 has not been set on SoundFacade");
        }

        if (_mixerGroupMusicTrack2 is null)
        {
            Log.Error(LOG_TAG + "mixerMusicTrack2 has not been set on SoundFacade");
        }

        foreach (var music in _music)
        {
            _musicLookup[music.musicGroupName] = music;
        }

        foreach (var sfx in _soundEffectGroups)
        {
            _sfxLookup[sfx.soundGroupName] = sfx;
        }

        SetMixerFloat(MIXER_PARAM_VOL_MUSIC1, VOLUME_DB_MIN);
        SetMixerFloat(MIXER_PARAM_VOL_MUSIC2, VOLUME_DB_MIN);
        if (_saveLevels)
        {
            LoadLevels();
        }

        _initialised = true;
    }

    private AudioSource CreateMusicSource(string name, AudioMixerGroup? group)
    {
        var source = NewChild(name).AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Loop = true;
        source.OutputAudioMixerGroup = group;
        return source;
    }

    private SceneObject NewChild(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    private void SetMixerFloat(string parameter, float db) => _mixerProject?.SetFloat(parameter, db);

    private float GetMixerFloat(string parameter) => _mixerProject is not null && _mixerProject.GetFloat(parameter, out var db) ? db : VOLUME_DB_MIN;

    private sealed class Statics
    {
        public SoundFacade? _instance;
        public Transform? _audioListenerFollowTransform;
    }
}
