using Chalk.Logging;

namespace QuillEngine;

public partial class ScreenBase
{
    /// <summary>Shows another screen in the flow this screen was last shown in.</summary>
    public void Navigate(ScreenBase? nextScreen, bool doClearHistory = false, bool doAddCurrentScreenToHistory = true, Action? onComplete = null)
    {
        if (_screenFlowForNavigateEndFlow is null)
        {
            Log.Error(Name + ": Navigate: Null _screenFlowForNavigateEndFlow");
            return;
        }

        _screenFlowForNavigateEndFlow.ShowScreen(nextScreen, doClearHistory, doAddCurrentScreenToHistory, onComplete);
    }

    /// <summary>Goes back to the previous screen of the flow this screen was last shown in.</summary>
    public void NavigateBack(Action? onComplete = null)
    {
        if (_screenFlowForNavigateEndFlow is null)
        {
            Log.Error(Name + ": NavigateBack: Null _screenFlowForNavigateEndFlow");
            return;
        }

        _screenFlowForNavigateEndFlow.ShowPreviousScreen(onComplete);
    }

    /// <summary>Ends the flow this screen was last shown in (a popup overlay takes itself down this way).</summary>
    public void EndFlow(Action? onComplete = null)
    {
        if (_screenFlowForNavigateEndFlow is null)
        {
            Log.Error(Name + ": EndFlow: Null _screenFlowForNavigateEndFlow");
            return;
        }

        _screenFlowForNavigateEndFlow.End(onComplete);
    }

    /// <summary>Shows a screen in a new flow on top of the others, whatever this screen's flow.</summary>
    public void ShowPopupOverlay(ScreenBase? popupOverlay, Action? onShowComplete = null, Action? onPopupOverlayEnd = null)
    {
        if (Facades<ScreenFacade>.Instance is not { } facade || Liveness.IsNone(facade))
        {
            Log.Error(Name + ": ShowPopupOverlay: No ScreenFacade");
            return;
        }

        facade.ShowPopupOverlay(popupOverlay, onShowComplete, onPopupOverlayEnd);
    }

    /// <summary>Hands the back button to this screen, then to its showing layers, until one handles it.</summary>
    public void NotifyDeviceBackButtonPressed(ref bool isHandled)
    {
        if (isHandled)
        {
            return;
        }

        OnDeviceBackButtonPressed(ref isHandled);
        if (_layers is null)
        {
            return;
        }

        for (var i = 0; i < _layers.Count && !isHandled; i++)
        {
            if (_layers[i] is { } layer && !Liveness.IsNone(layer) && layer._isShowing)
            {
                layer.OnDeviceBackButtonPressed(ref isHandled);
            }
        }
    }

    public void NotifyLayoutChanged(bool hasContentChanged = false) => _pOnLayoutChanged?.Invoke(hasContentChanged);

    /// <summary>The text for a key; there is no localisation, so the key itself.</summary>
    public string Localise(string key)
    {
        Log.Error(LOG_TAG + "Localisation not supported!");
        return key;
    }

    /// <summary>Override to consume the back button: set <paramref name="isHandled"/>.</summary>
    protected virtual void OnDeviceBackButtonPressed(ref bool isHandled)
    {
    }
}
