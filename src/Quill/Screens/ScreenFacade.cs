using System.Text;
using Chalk;
using Chalk.Frame;
using Chalk.Rendering;
using Chalk.UI;

namespace QuillEngine;

/// <summary>
/// The screen manager. It registers the screens below it (and those made from templates), runs
/// ordinary navigation through its main <see cref="ScreenFlow"/>, stacks popup overlays in
/// further flows from a small pool, and works out the current screen and location whenever a
/// flow finishes a transition. Reached through <see cref="Facades{T}"/>.
/// </summary>
public sealed partial class ScreenFacade : Component
{
    public const string LOG_TAG = "[ScreenFacade] ";

    /// <summary>Enables the facade's debug log calls, which produce no output.</summary>
    public const bool DO_DEBUG = true;

    private static Shared ClassState => Engine.Current.Slot<Shared>();

    /// <summary>Flows without a current screen sort after every flow that has one; the rest by ascending depth.</summary>
    private static readonly Comparison<ScreenFlow> _sCompareScreenFlowDepth = static (a, b) =>
    {
        var screenA = a._pCurrentScreen;
        var screenB = b._pCurrentScreen;
        var noneA = Liveness.IsNone(screenA);
        var noneB = Liveness.IsNone(screenB);
        if (noneA || noneB)
        {
            return noneA == noneB ? 0 : noneA ? 1 : -1;
        }

        return screenA!._pDepth.CompareTo(screenB!._pDepth);
    };

    private static readonly Comparison<ScreenBase> CompareScreenDepth = static (a, b) => a._pDepth.CompareTo(b._pDepth);

    /// <summary>The main UI canvas: parent of screens made from templates. May be absent.</summary>
    public Canvas? _uiMainCanvas;

    /// <summary>The camera that renders the UI canvases.</summary>
    public Camera? _uiUICamera;

    /// <summary>A second root canvas, for template screens that ask for it. May be absent.</summary>
    public Canvas? _secondaryCanvas;

    /// <summary>Flows in the pool, the main flow included: at most this many minus one popup overlays at once.</summary>
    public int _screenFlowCountMax = 4;

    [NonSerialized]
    private List<ScreenBase> _screens = [];

    [NonSerialized]
    private Dictionary<Type, ScreenBase> _screenSingletons = [];

    [NonSerialized]
    private JobCounter? _screenRegistrationJobs;

    [NonSerialized]
    private ObjectPool<ScreenFlow>? _screenFlowPool;

    [NonSerialized]
    private ScreenFlow? _mainScreenFlow;

    [NonSerialized]
    private List<ScreenFlow> _activeScreenFlows = [];

    [NonSerialized]
    private ScreenBase? _currentScreen;

    [NonSerialized]
    private StringBuilder _currentLocationBuilder = new();

    /// <summary>Every location met so far, so that coming back to one makes no new string.</summary>
    [NonSerialized]
    private HashSet<string> _knownLocations = new(StringComparer.Ordinal);

    [NonSerialized]
    private string? _currentLocation;

    [NonSerialized]
    private string? _previousLocation;

    [NonSerialized]
    private Action<ScreenBase>? _onScreenDepthChanged;

    [NonSerialized]
    private BackButtonHandler.DOnDeviceBackButtonPressed? _onBackButton;

    /// <summary>Raised for each screen when it is registered.</summary>
    public static event Action<ScreenBase>? _pOnRegisterScreen
    {
        add => ClassState._onRegisterScreen += value;
        remove => ClassState._onRegisterScreen -= value;
    }

    public static event Action? _pOnCurrentScreenChanged
    {
        add => ClassState._onCurrentScreenChanged += value;
        remove => ClassState._onCurrentScreenChanged -= value;
    }

    public static event Action? _pOnCurrentLocationChanged
    {
        add => ClassState._onCurrentLocationChanged += value;
        remove => ClassState._onCurrentLocationChanged -= value;
    }

    public Camera? _pMainUICamera => _uiUICamera;

    /// <summary>The top-most screen shown by any flow that is not a layer.</summary>
    public ScreenBase? _pCurrentScreen => _currentScreen;

    /// <summary>The names of the current screens of all flows, in flow order, joined with ".".</summary>
    public string? _pCurrentLocation => _currentLocation;

    public string? _pPreviousLocation => _previousLocation;

    public ScreenFlow? _pMainScreenFlow => _mainScreenFlow;

    public bool _pMoreThanOneFlowActive => _activeScreenFlows.Count > 1;

    public bool _pIsAnyScreenTweening
    {
        get
        {
            foreach (var flow in _activeScreenFlows)
            {
                if (flow._pIsTransitioning)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The registered screens, in registration order.</summary>
    public IReadOnlyList<ScreenBase> _pScreens => _screens;

    /// <summary>The flows in use, main flow included, in depth order.</summary>
    public IReadOnlyList<ScreenFlow> _pActiveScreenFlows => _activeScreenFlows;

    protected override void OnCreate()
    {
        Facades<ScreenFacade>.Register(this);
        _onScreenDepthChanged = _ => CheckRefreshScreenOrder();
        ScreenBase._pOnScreenDepthChanged += _onScreenDepthChanged;
        _onBackButton = OnDeviceBackButtonPressed;
        BackButtonHandler._pOnDeviceBackButtonPressed += _onBackButton;
        _screens = [];
        _screenSingletons = [];
        _currentLocationBuilder = new StringBuilder();
        _knownLocations = new HashSet<string>(StringComparer.Ordinal);
        _screenRegistrationJobs = new JobCounter(OnEndScreenRegistrationJobs);
        InitScreenFlows();
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>Registers every screen on this object and below it, inactive ones included, as one batch.</summary>
    protected override void OnStart()
    {
        var screens = GetComponentsInChildren<ScreenBase>(includeInactive: true);
        BeginRegisteringScreens();
        foreach (var screen in screens)
        {
            RegisterScreen(screen);
        }

        EndRegisteringScreens();
    }

    protected override void OnDestroy()
    {
        ScreenBase._pOnScreenDepthChanged -= _onScreenDepthChanged;
        BackButtonHandler._pOnDeviceBackButtonPressed -= _onBackButton;
        if (ReferenceEquals(Facades<ScreenFacade>.Instance, this))
        {
            Facades<ScreenFacade>.Register(null);
        }
    }

    private void InitScreenFlows()
    {
        _screenFlowPool = new ObjectPool<ScreenFlow>(_screenFlowCountMax, () =>
        {
            var flow = new ScreenFlow();
            flow._pOnScreenChanged += () => OnScreenChanged(flow);
            return flow;
        });
        _mainScreenFlow = _screenFlowPool.Allocate();
        _activeScreenFlows = new List<ScreenFlow>(_screenFlowCountMax);
        if (_mainScreenFlow is not null)
        {
            _activeScreenFlows.Add(_mainScreenFlow);
        }
    }

    private sealed class Shared
    {
        public Action<ScreenBase>? _onRegisterScreen;
        public Action? _onCurrentScreenChanged;
        public Action? _onCurrentLocationChanged;
        public readonly List<ScreenBase> _sSortedScreens = [];
    }
}
