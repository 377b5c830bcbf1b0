using Chalk.Logging;
using Chalk.Mathematics;
using Chalk.UI.Immediate;

namespace QuillEngine;

/// <summary>
/// One navigation stack: at most one settled screen, a history of earlier screens to go back
/// to, and one transition that takes the old screen out and brings the new one in. The flow's
/// screen changes, and <see cref="_pOnScreenChanged"/> is raised, only at the end of a transition.
/// </summary>
public sealed class ScreenFlow
{
    public const string LOG_TAG = "[ScreenFlow] ";

    private readonly List<ScreenBase?> _screenHistory = [];
    private readonly ScreenTransition _screenTransition;
    private ScreenBase? _currentScreen;
    private Action? _onEnd;

    public ScreenFlow()
    {
        _screenTransition = new ScreenTransition(this);
    }

    /// <summary>Raised at the end of every transition, after the flow's screen has changed.</summary>
    public event Action? _pOnScreenChanged;

    /// <summary>Raised when the flow is ended by <see cref="End"/>.</summary>
    public event Action? _pOnEnd
    {
        add => _onEnd += value;
        remove => _onEnd -= value;
    }

    /// <summary>The settled screen; during a transition the leaving screen (out stage) or the arriving one (in stage).</summary>
    public ScreenBase? _pCurrentScreen => _currentScreen ?? _screenTransition._pCurrentScreen;

    public bool _pIsTransitioning => _screenTransition._pCurrentStage != ScreenTransition.EStage.NULL;

    public bool _pIsTransitioningIn => _screenTransition._pCurrentStage == ScreenTransition.EStage.IN;

    public bool _pIsTransitioningOut => _screenTransition._pCurrentStage == ScreenTransition.EStage.OUT;

    public IScreenTransitionManager _pTransitionManager => _screenTransition;

    /// <summary>The transition itself, for code that reads its stage and screens.</summary>
    public ScreenTransition _pTransition => _screenTransition;

    /// <summary>Earlier screens, oldest first.</summary>
    public IReadOnlyList<ScreenBase?> _pScreenHistory => _screenHistory;

    public void ShowScreen(ScreenBase? nextScreen, bool doClearHistory = false, bool doAddCurrentScreenToHistory = true, Action? onComplete = null)
    {
        if (Liveness.IsNone(nextScreen))
        {
            Log.Error(LOG_TAG + "Null nextScreen");
            return;
        }

        DoScreenTransition(doClearHistory, doAddCurrentScreenToHistory && !doClearHistory, nextScreen, onComplete);
    }

    public void ShowNoScreen(bool doClearHistory = false, bool doAddCurrentScreenToHistory = true, Action? onComplete = null) =>
        DoScreenTransition(doClearHistory, doAddCurrentScreenToHistory && !doClearHistory, null, onComplete);

    /// <summary>Goes back to the newest history entry; with no settled screen or no history, only runs the callback.</summary>
    public void ShowPreviousScreen(Action? onComplete = null)
    {
        if (_currentScreen is null || _screenHistory.Count == 0)
        {
            onComplete?.Invoke();
            return;
        }

        var previous = _screenHistory[^1];
        _screenHistory.RemoveAt(_screenHistory.Count - 1);
        if (Liveness.IsNone(previous))
        {
            Log.Error(LOG_TAG + "Null prevScreen");
            return;
        }

        DoScreenTransition(false, false, previous, onComplete);
    }

    /// <summary>Takes the flow's screen down; then <see cref="_pOnEnd"/> is raised and <paramref name="onComplete"/> runs.</summary>
    public void End(Action? onComplete = null) => DoScreenTransition(false, true, null, () =>
    {
        _onEnd?.Invoke();
        onComplete?.Invoke();
    });

    /// <summary>Back to a flow that shows nothing, with no history and no end subscribers; screen-change subscribers stay.</summary>
    public void Reset()
    {
        _onEnd = null;
        _currentScreen = null;
        _screenHistory.Clear();
        _screenTransition.Reset();
    }

    /// <summary>Draws the flow's screens and history as debug boxes in a column at <paramref name="leftX"/>.</summary>
    public void DebugRender(int leftX, int topY, int columnWidth, int lineHeight)
    {
        if (_pIsTransitioning)
        {
            Gui.Box(new Rect(leftX, lineHeight / 2, columnWidth, lineHeight), NameOf(_screenTransition._pScreenIn));
            Gui.Box(new Rect(leftX, (lineHeight / 2) + lineHeight, columnWidth, lineHeight), NameOf(_screenTransition._pScreenOut));
        }
        else
        {
            Gui.Box(new Rect(leftX, lineHeight, columnWidth, lineHeight), NameOf(_currentScreen));
        }

        var y = 3 * lineHeight;
        for (var i = _screenHistory.Count - 1; i >= 0; i--, y += lineHeight)
        {
            var entry = _screenHistory[i];
            Gui.Box(new Rect(leftX, y, columnWidth, lineHeight), Liveness.IsNone(entry) ? "null" : entry!.Name);
        }
    }

    private static string NameOf(ScreenBase? screen) => Liveness.IsNone(screen) ? string.Empty : screen!.Name;

    /// <summary>The one path behind every flow operation.</summary>
    private void DoScreenTransition(bool doClearHistory, bool doAddCurrScreenToHistory, ScreenBase? nextScreen, Action? onComplete)
    {
        void Done()
        {
            _currentScreen = nextScreen;
            _pOnScreenChanged?.Invoke();
            onComplete?.Invoke();
        }

        if (doClearHistory)
        {
            _screenHistory.Clear();
        }

        switch (_screenTransition._pCurrentStage)
        {
            case ScreenTransition.EStage.IN:
                _screenTransition.Cancel();
                break;
            case ScreenTransition.EStage.OUT:
                // The leaving screen was recorded when this transition began; the replaced callback never runs.
                _screenTransition.Modify(nextScreen, Done);
                return;
            case ScreenTransition.EStage.NULL:
                break;
        }

        if (!Liveness.IsNone(_currentScreen))
        {
            var old = _currentScreen!;
            if (doAddCurrScreenToHistory)
            {
                _screenHistory.Add(old);
            }

            _currentScreen = null;
            _screenTransition.Init(old, nextScreen, Done);
        }
        else
        {
            _currentScreen = null;
            _screenTransition.Init(this, nextScreen, Done);
        }
    }
}
