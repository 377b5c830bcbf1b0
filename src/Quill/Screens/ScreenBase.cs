using Chalk;
using Chalk.Frame;
using Chalk.UI;

namespace QuillEngine;

/// <summary>
/// The base of every user-interface screen: a component on the root of a screen's object tree,
/// with a canvas. It activates and deactivates the screen, runs the in and out tweens of the
/// <see cref="IScreenTweener"/>s below it, and tells the flow that drives it when the show has
/// completed, when the next screen may come in (soft exit) and when it is gone (hard exit).
/// Derive game screens from <see cref="ScreenBase{T}"/> and override the hooks.
/// </summary>
public partial class ScreenBase : Component
{
    public const string LOG_TAG = "[ScreenBase] ";

    private static Shared ClassState => Engine.Current.Slot<Shared>();

    /// <summary>Read through <see cref="_pIsManualShow"/>; cleared when an exit completes.</summary>
    public bool _isManualShow;

    /// <summary>The screen's canvas; the one on the same object when not set. Its sorting order follows the depth.</summary>
    public Canvas? _canvas;

    /// <summary>The depth: canvas sorting order, sibling order and flow order.</summary>
    public int _uiScreenDepth;

    /// <summary>A screen shown as a layer of others; it never becomes the screen manager's current screen.</summary>
    public bool _isLayer;

    /// <summary>Created from a template, the screen goes under the screen manager's secondary canvas.</summary>
    public bool _isUseSecondaryRootCanvas;

    /// <summary>Screens shown and hidden together with this one.</summary>
    public List<ScreenBase?>? _layers;

    /// <summary>When set, fitted to the device's safe area.</summary>
    public RectTransform? _screenSafeRect;

    [NonSerialized]
    private CanvasGroup? _panel;

    [NonSerialized]
    private readonly bool _isReadyToExitTransition = true;

    /// <summary>Raised when any screen's depth changes.</summary>
    public static event Action<ScreenBase>? _pOnScreenDepthChanged
    {
        add => ClassState._onScreenDepthChanged += value;
        remove => ClassState._onScreenDepthChanged -= value;
    }

    public event Action? _pOnShowScreen;

    public event Action? _pOnShowComplete;

    public event Action? _pOnExitScreen;

    public event Action? _pOnExitComplete;

    public event Action<bool>? _pOnLayoutChanged;

    public bool _pIsShowing => _isShowing;

    public bool _pIsManualShow => _isManualShow;

    /// <summary>True from the start of a show until an exit completes.</summary>
    public bool _pIsVisible => _isVisible;

    public ScreenTweenType _pCurrentTweenType => _tweenType;

    public bool _pIsTweening => _tweenType != ScreenTweenType.Idle;

    public Canvas? _pCanvas => _canvas;

    /// <summary>The screen's opacity, carried by the canvas group on its object (1 without one).</summary>
    public float _pAlpha
    {
        get => _panel.Exists() ? _panel!.Alpha : 1f;
        set
        {
            if (_panel.Exists())
            {
                _panel!.Alpha = value;
            }
        }
    }

    /// <summary>The drawing order: the canvas's sorting order and the screen's place among its siblings and flows.</summary>
    public int _pDepth
    {
        get => _uiScreenDepth;
        set
        {
            if (value == _uiScreenDepth)
            {
                return;
            }

            _uiScreenDepth = value;
            if (_canvas.Exists())
            {
                _canvas!.SortingOrder = value;
            }

            ClassState._onScreenDepthChanged?.Invoke(this);
        }
    }

    public string _pScreenName => Name;

    public bool _pIsLayer => _isLayer;

    public ScreenFlow? _pScreenFlow => _screenFlow;

    public IReadOnlyList<ScreenBase?>? _pLayers => _layers;

    public bool _pIsUseSecondaryRootCanvas => _isUseSecondaryRootCanvas;

    public bool _pUseSafeArea => _screenSafeRect.Exists();

    public bool IsReadyToExitTransition() => _isReadyToExitTransition;

    /// <summary>Calls the <see cref="OnRegisterScreen"/> hook; the screen manager does this when it registers the screen.</summary>
    public void RegisterScreen() => OnRegisterScreen();

    /// <summary>Takes the canvas and canvas group of the screen's object; a nested canvas sorts in its own slot.</summary>
    protected override void OnCreate()
    {
        if (!_canvas.Exists())
        {
            _canvas = GetComponent<Canvas>();
        }

        if (_canvas.Exists())
        {
            _canvas!.OverrideSorting = true;
            _canvas.SortingOrder = _uiScreenDepth;
        }

        _panel = GetComponent<CanvasGroup>();
    }

    /// <summary>Runs on every registered screen after each batch of registrations.</summary>
    protected virtual void OnNewScreensRegistered()
    {
    }

    /// <summary>Runs when the screen manager registers the screen, possibly before the screen was ever active.</summary>
    protected virtual void OnRegisterScreen()
    {
    }

    /// <summary>Runs on the first show, after the tweeners are collected.</summary>
    protected virtual void OnInitialise()
    {
    }

    internal void NotifyNewScreensRegistered() => OnNewScreensRegistered();

    private sealed class Shared
    {
        public Action<ScreenBase>? _onScreenDepthChanged;
    }
}
