using System.Globalization;
using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Turns the device's lifecycle notifications into strictly alternating app-open and app-close
/// events, and remembers when the app was last closed (saved) and opened (in memory). Pause,
/// focus loss and quitting close; resume, focus gain and the first start step open; a second
/// notification of the same kind in a row is suppressed.
/// </summary>
public sealed class AppOpenCloseEvents : Component
{
    public const string LOG_TAG = "[AppOpenCloseEvents] ";
    public const string SAVE_DATA_GROUP_ID = "AOCE";
    public const string APP_CLOSED_TIME_KEY = "ACT";
    public const string OBJECT_NAME = "AppOpenCloseEvents";

    public static readonly DateTime INVALID_APP_CLOSED_TIME = DateTime.MinValue;

    private static Shared State => Engine.Current.Slot<Shared>();

    /// <summary>Raised when the app is opened. Subscribing creates the service when there is none.</summary>
    public static event Action? _pOnAppOpen
    {
        add
        {
            EnsureInstance();
            State._onAppOpen += value;
        }

        remove => State._onAppOpen -= value;
    }

    /// <summary>
    /// Raised when the app is closed, after the close time is stored. Subscribing creates the
    /// service when there is none. Listeners run in subscription order, except that the save-data
    /// flush (<see cref="SaveDataFacade.Save"/>) always runs last, whenever it was subscribed: what
    /// the other listeners write on close must reach the disk with it.
    /// </summary>
    public static event Action? _pOnAppClose
    {
        add
        {
            EnsureInstance();
            var state = State;
            state._onAppClose += value;
            Action flush = SaveDataFacade.Save;
            if (state._onAppClose?.GetInvocationList().Contains(flush) == true)
            {
                state._onAppClose -= flush;
                state._onAppClose += flush;
            }
        }

        remove => State._onAppClose -= value;
    }

    public static AppOpenCloseEvents? _pInstance => State._instance;

    public static bool _pHasHandledAppOpen => State._hasHandledAppOpen;

    public static bool _pHasHandledAppClose => State._hasHandledAppClose;

    public static bool _pHasAppClosedTime => ClosedTime != INVALID_APP_CLOSED_TIME;

    public static TimeSpan _pAppClosedTimeSpan => InternetTime._pFallbackNow - ClosedTime;

    public static TimeSpan _pAppOpenTimeSpan => InternetTime._pFallbackNow - State._appOpenedTime;

    private static DateTime ClosedTime => State.ClosedTime()._pValue;

    protected override void OnCreate()
    {
        var state = State;
        if (state._instance is { IsAlive: true } && !ReferenceEquals(state._instance, this))
        {
            Log.Error(LOG_TAG + "Singleton instance already exists");
            Destroy(this);
            return;
        }

        state._instance = this;
        SceneObject.KeepAcrossSceneLoads();
        state.ClosedTime();
    }

    protected override void OnStart()
    {
        if (IsInstance)
        {
            OnAppOpened();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInstance)
        {
            return;
        }

        if (paused)
        {
            OnAppClosed();
        }
        else
        {
            OnAppOpened();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!IsInstance)
        {
            return;
        }

        if (focused)
        {
            OnAppOpened();
        }
        else
        {
            OnAppClosed();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (IsInstance)
        {
            OnAppClosed();
        }
    }

    protected override void OnDestroy()
    {
        if (!IsInstance)
        {
            return;
        }

        State._instance = null;
        OnAppClosed();
    }

    private bool IsInstance => ReferenceEquals(State._instance, this);

    private static void EnsureInstance()
    {
        if (State._instance is not { IsAlive: true })
        {
            new SceneObject(OBJECT_NAME).AddComponent<AppOpenCloseEvents>();
        }
    }

    /// <summary>Runs every listener in order; one that fails is logged and the rest still run, so a bad listener cannot stop the save.</summary>
    private static void RaiseEach(Action? listeners, string what)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Exception(e, LOG_TAG + what);
            }
        }
    }

    private static void OnAppOpened()
    {
        var state = State;
        if (state._hasHandledAppOpen)
        {
            return;
        }

        Log.Info(LOG_TAG + "OnAppOpened");
        state._appOpenedTime = InternetTime._pFallbackNow;
        if (_pHasAppClosedTime)
        {
            Log.Info(LOG_TAG + "OnAppOpened: Closed for " + _pAppClosedTimeSpan.TotalSeconds.ToString(CultureInfo.CurrentCulture) + " secs");
        }

        RaiseEach(state._onAppOpen, nameof(_pOnAppOpen));
        state._hasHandledAppOpen = true;
        state._hasHandledAppClose = false;
    }

    private static void OnAppClosed()
    {
        var state = State;
        if (state._hasHandledAppClose)
        {
            return;
        }

        Log.Info(LOG_TAG + "OnAppClosed");
        var now = InternetTime._pFallbackNow;
        Log.Info(LOG_TAG + "OnAppClosed: Open for " + (now - state._appOpenedTime).TotalSeconds.ToString(CultureInfo.CurrentCulture) + " secs");
        state.ClosedTime()._pValue = now;
        RaiseEach(state._onAppClose, nameof(_pOnAppClose));
        state._hasHandledAppClose = true;
        state._hasHandledAppOpen = false;
    }

    private sealed class Shared
    {
        public AppOpenCloseEvents? _instance;
        public bool _hasHandledAppOpen;
        public bool _hasHandledAppClose;
        public DateTime _appOpenedTime;
        public SaveDataValue<DateTime> _appClosedTime;
        public bool _hasAppClosedTimeValue;
        public Action? _onAppOpen;
        public Action? _onAppClose;

        /// <summary>The saved close time, built on first use (it creates its save-data group).</summary>
        public ref SaveDataValue<DateTime> ClosedTime()
        {
            if (!_hasAppClosedTimeValue)
            {
                _appClosedTime = new SaveDataValue<DateTime>(APP_CLOSED_TIME_KEY, SaveDataFacade.GetDateTime, SaveDataFacade.SetDateTime, INVALID_APP_CLOSED_TIME, SAVE_DATA_GROUP_ID);
                _hasAppClosedTimeValue = true;
            }

            return ref _appClosedTime;
        }
    }
}
