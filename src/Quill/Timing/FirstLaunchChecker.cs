using Chalk;
using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Tells whether this run is the first launch on the device: decided once per run from the
/// saved "has done first launch" flag (or, optionally, the presence of another preference key),
/// and the flag set when it is. It can take part in start-up through an initialisation proxy.
/// </summary>
public sealed class FirstLaunchChecker : Component, InitialisationProxy.ITarget
{
    public const string LOG_TAG = "[FirstLaunchChecker] ";
    public const string SAVE_DATA_GROUP_ID = "FLC";
    public const string HAS_DONE_FIRST_LAUNCH_KEY = "HDFL";

    private static Shared State => Engine.Current.Slot<Shared>();

    /// <summary>A key of the preference store whose presence also means the app has launched here before.</summary>
    public string _altCheckPrefsKey = string.Empty;

    [NonSerialized]
    private InitialisationState _initState;

    /// <summary>Whether this is the first launch; decided on first need.</summary>
    public static bool _pIsFirstLaunch
    {
        get
        {
            var state = State;
            if (state._instance is null)
            {
                Log.Error(LOG_TAG + "Missing singleton instance.  Please ensure placement in Main scene.");
            }

            if (state._isFirstLaunch is null)
            {
                SetFirstLaunchValue(state._instance);
            }

            return state._isFirstLaunch!.Value;
        }
    }

    public static FirstLaunchChecker? _pInstance => State._instance;

    InitialisationState InitialisationProxy.ITarget._pInitialisationState
    {
        get => _initState;
        set => _initState = value;
    }

    void InitialisationProxy.ITarget.OnStartInitialising()
    {
        _initState = InitialisationState.INITIALISING;
        if (State._isFirstLaunch is null)
        {
            SetFirstLaunchValue(this);
        }

        _initState = InitialisationState.FINISHED;
    }

    InitialisationState InitialisationProxy.ITarget.OnUpdateInitialising() => _initState;

    protected override void OnCreate()
    {
        var state = State;
        if (state._instance is { IsAlive: true } && !ReferenceEquals(state._instance, this))
        {
            Log.Warning(LOG_TAG + "Instance already exists");
            Destroy(this);
            return;
        }

        state._instance = this;
        SceneObject.KeepAcrossSceneLoads();
        if (state._isFirstLaunch is null)
        {
            SetFirstLaunchValue(this);
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(State._instance, this))
        {
            return;
        }

        State._instance = null;
        SaveDataFacade.Save();
    }

    private static void SetFirstLaunchValue(FirstLaunchChecker? instance)
    {
        Log.Info(LOG_TAG + "SetFirstLaunchValue");
        var state = State;
        var hasDone = new SaveDataValue<bool>(HAS_DONE_FIRST_LAUNCH_KEY, SaveDataFacade.GetBool, SaveDataFacade.SetBool, false, SAVE_DATA_GROUP_ID);
        var launchedBefore = hasDone._pValue ||
            (instance is not null && !string.IsNullOrEmpty(instance._altCheckPrefsKey) && Engine.Current.Prefs.HasKey(instance._altCheckPrefsKey));
        state._isFirstLaunch = !launchedBefore;
        if (!launchedBefore)
        {
            hasDone._pValue = true;
        }

        Log.Info(LOG_TAG + "SetFirstLaunchValue: _isFirstLaunch=" + (state._isFirstLaunch.Value ? "True" : "False"));
    }

    private sealed class Shared
    {
        public FirstLaunchChecker? _instance;
        public bool? _isFirstLaunch;
    }
}
