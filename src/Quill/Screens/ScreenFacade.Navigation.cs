using Chalk.Logging;

namespace QuillEngine;

public sealed partial class ScreenFacade
{
    public void ShowScreen(ScreenBase? screen, bool doClearHistory = false, bool doAddCurrentScreenToHistory = true, Action? onComplete = null)
    {
        if (_mainScreenFlow is null)
        {
            Log.Error("ScreenFacade: ShowScreen: Null _mainScreenFlow");
            return;
        }

        _mainScreenFlow.ShowScreen(screen, doClearHistory, doAddCurrentScreenToHistory, onComplete);
    }

    /// <summary>Shows the registered screen whose object has this name; an empty name does nothing.</summary>
    public void ShowScreen(string? screenName, bool doClearHistory = false, bool doAddCurrentScreenToHistory = true, Action? onComplete = null)
    {
        if (string.IsNullOrEmpty(screenName))
        {
            return;
        }

        var screen = FindScreen(screenName);
        if (screen is null)
        {
            Log.Error("ScreenFacade: Failed to find screen: " + screenName);
            return;
        }

        ShowScreen(screen, doClearHistory, doAddCurrentScreenToHistory, onComplete);
    }

    public void ShowPreviousScreen(Action? onComplete = null)
    {
        if (_mainScreenFlow is null)
        {
            Log.Error("ScreenFacade: ShowPreviousScreen: Null _mainScreenFlow");
            return;
        }

        _mainScreenFlow.ShowPreviousScreen(onComplete);
    }

    public void ShowNoScreen(bool doClearHistory = false, bool doAddCurrentScreenToHistory = true, Action? onComplete = null)
    {
        if (_mainScreenFlow is null)
        {
            Log.Error("ScreenFacade: ShowNoScreen: Null _mainScreenFlow");
            return;
        }

        _mainScreenFlow.ShowNoScreen(doClearHistory, doAddCurrentScreenToHistory, onComplete);
    }

    /// <summary>
    /// Shows a screen in a new flow on top of the others. The overlay goes when its flow ends
    /// (<see cref="ScreenBase.EndFlow"/>); then <paramref name="onFlowEnd"/> runs and the flow returns to the pool.
    /// </summary>
    public void ShowPopupOverlay(ScreenBase? screen, Action? onShowComplete = null, Action? onFlowEnd = null)
    {
        // Checked before a flow is taken: a flow that never shows anything would never end and
        // would hold its place in the pool for the rest of the run.
        if (Liveness.IsNone(screen))
        {
            Log.Error(ScreenFlow.LOG_TAG + "Null nextScreen");
            return;
        }

        ScreenFlow? flow = null;
        flow = CreateScreenFlow(() =>
        {
            onFlowEnd?.Invoke();
            DestroyScreenFlow(flow);
        });
        if (flow is null)
        {
            Log.Error("ScreenFacade: ShowScreenInNewFlow: Failed to create new flow");
            return;
        }

        flow.ShowScreen(screen, false, true, onShowComplete);
    }

    /// <summary>Takes a reset flow from the pool and makes it active; none when the pool has no free flow.</summary>
    public ScreenFlow? CreateScreenFlow(Action? onFlowEnd)
    {
        var flow = _screenFlowPool?.Allocate();
        if (flow is null)
        {
            return null;
        }

        flow.Reset();
        flow._pOnEnd += onFlowEnd;
        if (!_activeScreenFlows.Contains(flow))
        {
            _activeScreenFlows.Add(flow);
        }

        return flow;
    }

    /// <summary>Makes a flow inactive and returns it to the pool.</summary>
    public void DestroyScreenFlow(ScreenFlow? flow)
    {
        if (flow is null)
        {
            return;
        }

        _activeScreenFlows.Remove(flow);
        _screenFlowPool?.Free(flow);
    }

    /// <summary>Hands the back button to the current screen unless a subscriber before has handled it.</summary>
    private void OnDeviceBackButtonPressed(ref bool isHandled)
    {
        if (!isHandled && !Liveness.IsNone(_currentScreen))
        {
            _currentScreen!.NotifyDeviceBackButtonPressed(ref isHandled);
        }
    }
}
