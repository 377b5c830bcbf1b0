using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// The single entry point for persistent data: the global group (keys not prefixed), a registry
/// of named external groups, and the default backend, the engine's preference store unless set
/// otherwise. Set up on first use, once per engine.
/// </summary>
public static partial class SaveDataFacade
{
    public const string LOG_TAG = "[SaveDataFacade] ";
    public const string GLOBAL_GROUP_ID = "global";
    public const string DEBUG_MENU_TITLE = "SAVE DATA FACADE";

    // Each engine has its own facade: a new engine (a test's, a second host's) starts unset.
    private static FacadeState State => Engine.Current.Slot<FacadeState>();

    /// <summary>Raised when the global group saves.</summary>
    public static event Action? _pOnPreSave
    {
        add => Global._OnPreSave += value;
        remove => Global._OnPreSave -= value;
    }

    /// <summary>
    /// The backend of every group without one of its own. Reading it sets the facade up, so a
    /// group built before the facade's first use still finds the preference store.
    /// </summary>
    public static ISaveDataBackend? _pDefaultBackend
    {
        get
        {
            EnsureSetUp();
            return State._defaultBackend;
        }
    }

    /// <summary>The root debug page: one button per group, rebuilt each time it is shown.</summary>
    public static SaveDataDebugPage _pDebugMenu => State._debugMenu ??= CreateDebugMenu();

    /// <summary>The global group itself, for inspection; the facade's own operations reach it directly.</summary>
    public static SaveDataGroup _pGlobalData => Global;

    private static SaveDataGroup Global
    {
        get
        {
            EnsureSetUp();
            return State._globalData!;
        }
    }

    /// <summary>Flushes the global group, then every external group in the order they were created.</summary>
    public static void Save()
    {
        Global.Save();
        foreach (var group in State._extGroups.Values.ToList())
        {
            group.Save();
        }
    }

    /// <summary>Replaces the backend of groups that have none of their own; they keep the key data they hold.</summary>
    public static void SetDefaultBackend(ISaveDataBackend? backend)
    {
        Log.Info(LOG_TAG + "SetDefaultBackend: " + SaveDataGroup.BackendId(backend));
        State._defaultBackend = backend;
    }

    /// <summary>Gives the global group a backend of its own, which reloads its key list from it.</summary>
    public static void SetBackend(ISaveDataBackend? backend)
    {
        Log.Info(LOG_TAG + "SetBackend: " + SaveDataGroup.BackendId(backend));
        Global._pNonDefaultBackend = backend;
    }

    // The global group's construction reads the default backend again: it must not set up twice.
    private static void EnsureSetUp()
    {
        var state = State;
        if (state._globalData is not null || state._isSettingUp)
        {
            return;
        }

        state._isSettingUp = true;
        try
        {
            SetUp(state);
        }
        finally
        {
            state._isSettingUp = false;
        }
    }

    private static void SetUp(FacadeState state)
    {
        if (state._defaultBackend is null)
        {
            state._defaultBackend = new SaveDataBackend_Prefs();
            Log.Info(LOG_TAG + "InitDefaultBackend: " + SaveDataGroup.BackendId(state._defaultBackend));
        }

        state._extGroups = new OrderedDictionary<string, SaveDataGroup>(StringComparer.Ordinal);
        state._globalData = new SaveDataGroup(GLOBAL_GROUP_ID, false);
    }

    private static SaveDataDebugPage CreateDebugMenu() => new(DEBUG_MENU_TITLE, page =>
    {
        page._pButtons.Clear();
        page._pButtons.Add(new SaveDataDebugPage.Button(GLOBAL_GROUP_ID, null, Global.CreateDebugMenu()));
        foreach (var group in State._extGroups.Values)
        {
            page._pButtons.Add(new SaveDataDebugPage.Button(group._pGroupId, null, group.CreateDebugMenu()));
        }
    });

    private sealed class FacadeState
    {
        public SaveDataGroup? _globalData;
        public ISaveDataBackend? _defaultBackend;
        public bool _isSettingUp;
        public OrderedDictionary<string, SaveDataGroup> _extGroups = new(StringComparer.Ordinal);
        public SaveDataDebugPage? _debugMenu;
    }
}
