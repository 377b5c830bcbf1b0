using System.Globalization;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Network;
using Chalk.Routines;
using Chalk.Timing;

namespace QuillEngine;

/// <summary>
/// A clock anchored to a web server's: it reads the HTTP Date header of the time server,
/// remembers the pair (server time, device time) of that moment, and from then on reports the
/// server time plus the device time elapsed since. It synchronises again periodically and after
/// the app returns from the background. <see cref="_pFallbackNow"/> never fails: it is the
/// internet time when known and the device time otherwise.
/// </summary>
public sealed partial class InternetTime : Component, InitialisationProxy.ITarget
{
    public const string LOG_TAG = "[InternetTime] ";
    public const string DEFAULT_TIME_SERVER_URL = "https://www.google.com/";
    public const string DATE_HEADER = "date";
    public const string DATE_PATTERN = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    /// <summary>A server's date from here on is taken for a broken clock, not the time.</summary>
    public static readonly DateTime LATEST_SERVER_TIME = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static Shared State => Engine.Current.Slot<Shared>();

    /// <summary>When the first synchronisation starts; by default only when asked, so no service reaches the network unbidden.</summary>
    public EInitializeType _initType = EInitializeType.MANUAL;

    /// <summary>Report the device time only.</summary>
    public bool _useDeviceTime;

    /// <summary>Seconds between periodic synchronisations; 0 or less means none.</summary>
    public float _serverTimeSyncPeriodSecs;

    /// <summary>Seconds the start-up sequence waits at most; 0 or less means no limit.</summary>
    public float _initWaitTimeout;

    /// <summary>Any web server whose answers carry an HTTP Date header.</summary>
    public string _timeServerUrl = DEFAULT_TIME_SERVER_URL;

    /// <summary>Seconds a synchronisation request may take before it counts as failed.</summary>
    public float _requestTimeoutSecs = 10f;

    [NonSerialized]
    private bool _isInitialised;

    [NonSerialized]
    private float _serverTimeSyncTimer;

    [NonSerialized]
    private bool _wantServerTimeSync;

    [NonSerialized]
    private bool _hasValidCachedTimeData;

    [NonSerialized]
    private DateTime _cachedDeviceTime;

    [NonSerialized]
    private DateTime _cachedServerTime;

    [NonSerialized]
    private bool _wasPaused;

    [NonSerialized]
    private InitialisationState _initState;

    [NonSerialized]
    private float _initStartTime;

    // Set at creation for AWAKE: a routine can run only once the component is enabled, so the
    // first synchronisation starts in the enable hook that follows.
    [NonSerialized]
    private bool _isAwakeInitPending;

    public static InternetTime? _instance => State._instance is { IsAlive: true } instance ? instance : null;

    /// <summary>An instance exists and has valid synchronised data, or is set to use device time.</summary>
    public static bool _pHasInternetTime => _instance is { } i && (i._hasValidCachedTimeData || i._useDeviceTime);

    /// <summary>The instance's time without fallback; the minimum date-time without an instance.</summary>
    public static DateTime _pInternetNow => _instance?.GetNow(false) ?? DateTime.MinValue;

    public static DateTime _pInternetToday => _pInternetNow.Date;

    public static DateTime _pDeviceNow => DeviceClock.Now;

    public static DateTime _pDeviceToday => _pDeviceNow.Date;

    /// <summary>The internet time when known, else the device time.</summary>
    public static DateTime _pFallbackNow
    {
        get
        {
            if (_instance is not { } instance)
            {
                Log.Warning(LOG_TAG + "No InternetTime instance");
                return _pDeviceNow;
            }

            return instance.GetNow(true);
        }
    }

    public static DateTime _pFallbackToday => _pFallbackNow.Date;

    public bool _pIsInitialised => _isInitialised;

    public bool _pHasValidCachedTimeData => _hasValidCachedTimeData;

    InitialisationState InitialisationProxy.ITarget._pInitialisationState
    {
        get => _initState;
        set => _initState = value;
    }

    /// <summary>The current time: device time when so set, else the synchronised time; without data, the device time with fallback or the minimum date-time without.</summary>
    public DateTime GetNow(bool fallback)
    {
        if (_useDeviceTime)
        {
            return _pDeviceNow;
        }

        if (_hasValidCachedTimeData)
        {
            // Clamped to the calendar: a device clock moved far from the synchronised moment must not make the time fail.
            var ticks = _cachedServerTime.Ticks + (_pDeviceNow - _cachedDeviceTime).Ticks;
            return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Local);
        }

        if (fallback)
        {
            return _pDeviceNow;
        }

        Log.Error(LOG_TAG + "GetNow: No valid time data");
        return DateTime.MinValue;
    }

    /// <summary>Starts the first synchronisation; <see cref="_pIsInitialised"/> is set when it ends, whether it succeeded or not.</summary>
    public void Init(Action? onComplete = null) => GetInternetTime(() =>
    {
        _isInitialised = true;
        onComplete?.Invoke();
    });

    /// <summary>Starts one synchronisation.</summary>
    public void GetInternetTime(Action? onComplete = null) => StartRoutine(Synchronise(onComplete));

    /// <summary>Asks for a synchronisation in the next frame.</summary>
    public void RequestServerTimeSync() => _wantServerTimeSync = true;

    /// <summary>Restarts the periodic timer.</summary>
    public void ScheduleServerTimeSync() => _serverTimeSyncTimer = _serverTimeSyncPeriodSecs;

    void InitialisationProxy.ITarget.OnStartInitialising()
    {
        _initStartTime = Time.RealtimeSinceStartup;
        _initState = InitialisationState.INITIALISING;
        if (_initType == EInitializeType.INIT_FACADE)
        {
            Init(() => _initState = InitialisationState.FINISHED);
        }
        else
        {
            _initState = InitialisationState.FINISHED;
        }
    }

    InitialisationState InitialisationProxy.ITarget.OnUpdateInitialising()
    {
        if (_initState != InitialisationState.FINISHED && _initWaitTimeout > 0f && Time.RealtimeSinceStartup - _initStartTime > _initWaitTimeout)
        {
            Log.Warning(LOG_TAG + "Initialization timed out after " + _initWaitTimeout.ToString(CultureInfo.CurrentCulture) + " seconds");
            _initState = InitialisationState.FINISHED;
        }

        return _initState;
    }

    protected override void OnCreate()
    {
        State._instance = this;
        SceneObject.KeepAcrossSceneLoads();
        _isAwakeInitPending = _initType == EInitializeType.AWAKE;
        State._debugPage = CreateDebugPage();
        RegisterDebugPage(State._debugPage);
    }

    protected override void OnEnable()
    {
        if (_isAwakeInitPending)
        {
            _isAwakeInitPending = false;
            Init();
        }
    }

    protected override void OnStart()
    {
        if (_initType == EInitializeType.START)
        {
            Init();
        }
    }

    protected override void OnUpdate()
    {
        if (!_isInitialised)
        {
            return;
        }

        if (_serverTimeSyncTimer > 0f)
        {
            _serverTimeSyncTimer -= Time.UnscaledDeltaTime;
            if (_serverTimeSyncTimer <= 0f)
            {
                _wantServerTimeSync = true;
            }
        }

        if (_wantServerTimeSync)
        {
            _wantServerTimeSync = false;
            GetInternetTime();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _wasPaused = true;
        }
        else if (_wasPaused && _isInitialised)
        {
            RequestServerTimeSync();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(State._instance, this))
        {
            State._instance = null;
        }
    }

    private System.Collections.IEnumerator Synchronise(Action? onComplete)
    {
        Log.Info(LOG_TAG + "GetInternetTime: " + _timeServerUrl);
        var requestTime = _pDeviceNow;
        WebRequest? request = null;
        try
        {
            request = WebRequest.Get(_timeServerUrl);
            request.Timeout = _requestTimeoutSecs;
            request.Send();
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            Log.Warning(LOG_TAG + "GetInternetTime: Error: " + e.Message);
            request = null;
        }

        if (request is not null)
        {
            yield return new WaitUntil(() => request.IsDone);
            ReadAnswer(request, requestTime, _pDeviceNow);
        }

        ScheduleServerTimeSync();
        onComplete?.Invoke();
    }

    private void ReadAnswer(WebRequest request, DateTime requestTime, DateTime answerTime)
    {
        if (request.Error is not null)
        {
            Log.Warning(LOG_TAG + "GetInternetTime: Error: " + request.Error);
            return;
        }

        // Only a server's own answer tells its time: a redirect or a provisional answer may come from anywhere on the way.
        if (request.ResponseCode is < 200 or >= 300)
        {
            Log.Warning(LOG_TAG + "GetInternetTime: Error: the answer was HTTP " + request.ResponseCode);
            return;
        }

        var header = request.GetResponseHeader(DATE_HEADER);
        Log.Info(LOG_TAG + "GetInternetTime: Date from header: " + header);
        if (header is null || !DateTime.TryParseExact(header, DATE_PATTERN, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var serverUtc))
        {
            Log.Warning(LOG_TAG + "GetInternetTime: Error: " + (header is null ? "no date header" : "unreadable date header: " + header));
            return;
        }

        if (serverUtc < EarliestServerTime() || serverUtc >= LATEST_SERVER_TIME)
        {
            Log.Warning(LOG_TAG + "GetInternetTime: Error: the date " + header + " lies outside " + EarliestServerTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " to 2100");
            return;
        }

        // The server stamped its answer somewhere inside the round trip: take the midpoint.
        _cachedDeviceTime = requestTime + ((answerTime - requestTime) / 2);
        _cachedServerTime = serverUtc.ToLocalTime();
        _hasValidCachedTimeData = true;
    }

    /// <summary>
    /// The first moment a server's date may name: a day before this build was made (a clock
    /// earlier than that is wrong, not the server's), or no bound when the build date is unknown.
    /// </summary>
    private static DateTime EarliestServerTime() =>
        DateTime.TryParse(KilnBuildInfo._pBuildDate, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var built) && built > DateTime.MinValue.AddDays(1)
            ? built.AddDays(-1)
            : DateTime.MinValue;

    private sealed class Shared
    {
        public InternetTime? _instance;
        public SaveDataDebugPage? _debugPage;
    }
}
