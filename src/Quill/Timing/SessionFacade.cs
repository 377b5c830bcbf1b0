using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Counts play sessions over the app's open and close events: an open after more than
/// <see cref="_appClosedLengthMaxSecs"/> closed (or with no close ever saved) ends the old
/// session and begins a new one, a shorter absence resumes it; each close adds the foreground
/// time to the session's length.
/// </summary>
public sealed class SessionFacade : InitialisationObject
{
    public new const string LOG_TAG = "[SessionFacade] ";
    public const string SAVE_DATA_GROUP_ID = "SSFC";
    public const float APP_CLOSED_LENGTH_MAX_DEFAULT = 600.0f;
    public const string IS_NEW_SESSION_KEY = "INS";
    public const string SESSION_LENGTH_KEY = "SLN";

    private static Shared State => Engine.Current.Slot<Shared>();

    /// <summary>The longest time, in seconds, the app may stay closed and still resume the old session.</summary>
    public float _appClosedLengthMaxSecs = APP_CLOSED_LENGTH_MAX_DEFAULT;

    [NonSerialized]
    private SaveDataValue<bool> _isNewSession;

    [NonSerialized]
    private SaveDataValue<float> _sessionLength;

    /// <summary>The current open has been handled; a close clears it.</summary>
    [NonSerialized]
    private bool _hasHandledOpen;

    public static event Action? _OnBeginSession
    {
        add => State._onBeginSession += value;
        remove => State._onBeginSession -= value;
    }

    public static event Action? _OnEndSession
    {
        add => State._onEndSession += value;
        remove => State._onEndSession -= value;
    }

    public static event Action? _OnResumeSession
    {
        add => State._onResumeSession += value;
        remove => State._onResumeSession -= value;
    }

    public static SessionFacade? _pInstance => State._instance;

    public static bool _pHasAlreadyBegunNewSession => AppOpenCloseEvents._pHasHandledAppOpen && _pInstance is { } i && i._isNewSession._pValue;

    public static bool _pHasAlreadyResumedOldSession => AppOpenCloseEvents._pHasHandledAppOpen && _pInstance is { } i && !i._isNewSession._pValue;

    /// <summary>The saved session length: at the end of a session, the length of the session that ended.</summary>
    public static float _pEndSessionLength => _pInstance is { } i ? i._sessionLength._pValue : 0f;

    protected override void OnCreate()
    {
        var state = State;
        if (state._instance is { IsAlive: true } && !ReferenceEquals(state._instance, this))
        {
            Log.Warning(LOG_TAG + "Singleton instance already exists");
            Destroy(this);
            return;
        }

        base.OnCreate();
        state._instance = this;
        SceneObject.KeepAcrossSceneLoads();
        _isNewSession = new SaveDataValue<bool>(IS_NEW_SESSION_KEY, SaveDataFacade.GetBool, SaveDataFacade.SetBool, true, SAVE_DATA_GROUP_ID);
        _sessionLength = new SaveDataValue<float>(SESSION_LENGTH_KEY, SaveDataFacade.GetFloat, SaveDataFacade.SetFloat, 0f, SAVE_DATA_GROUP_ID);
        AppOpenCloseEvents._pOnAppOpen += OnAppOpened;
        AppOpenCloseEvents._pOnAppClose += OnAppClosed;
    }

    /// <summary>
    /// An open handled before this facade subscribed is handled now. When the open came through
    /// the event first (the open/close service started earlier in the same frame), it is not
    /// handled twice: a second handling would end the session again and report a length of 0.
    /// </summary>
    protected override void OnStart()
    {
        if (ReferenceEquals(State._instance, this) && AppOpenCloseEvents._pHasHandledAppOpen && !_hasHandledOpen)
        {
            OnAppOpened();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(State._instance, this))
        {
            State._instance = null;
        }
    }

    protected override void startInitialising() => _currentState = InitialisationState.INITIALISING;

    protected override InitialisationState updateInitialisation() =>
        AppOpenCloseEvents._pHasHandledAppOpen ? InitialisationState.FINISHED : _currentState;

    private void OnAppOpened()
    {
        _hasHandledOpen = true;
        Log.Info(LOG_TAG + "OnAppOpened");
        if (!AppOpenCloseEvents._pHasAppClosedTime)
        {
            Log.Info(LOG_TAG + "OnAppOpened: No app-closed time");
            BeginSession();
            return;
        }

        if (AppOpenCloseEvents._pAppClosedTimeSpan.TotalSeconds > _appClosedLengthMaxSecs)
        {
            EndSession();
            BeginSession();
        }
        else
        {
            ResumeSession();
        }
    }

    private void OnAppClosed()
    {
        _hasHandledOpen = false;
        Log.Info(LOG_TAG + "OnAppClosed");

        // A close with no open before it (the run ended before its first frame) had no foreground time.
        if (AppOpenCloseEvents._pHasHandledAppOpen)
        {
            _sessionLength._pValue += (float)AppOpenCloseEvents._pAppOpenTimeSpan.TotalSeconds;
        }
    }

    private void BeginSession()
    {
        Log.Info(LOG_TAG + "BeginSession");
        _isNewSession._pValue = true;
        _sessionLength._pValue = 0f;
        State._onBeginSession?.Invoke();
    }

    private static void EndSession()
    {
        Log.Info(LOG_TAG + "EndSession");
        State._onEndSession?.Invoke();
    }

    private void ResumeSession()
    {
        Log.Info(LOG_TAG + "ResumeSession");
        _isNewSession._pValue = false;
        State._onResumeSession?.Invoke();
    }

    private sealed class Shared
    {
        public SessionFacade? _instance;
        public Action? _onBeginSession;
        public Action? _onEndSession;
        public Action? _onResumeSession;
    }
}
