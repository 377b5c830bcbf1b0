using Chalk.Frame;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// The start-up service that shows the first screen, by name, on the screen manager's main
/// flow. Scene loading can hold every such service back (<see cref="DisableAll"/>), so that a
/// freshly loaded scene does not replace the screen on show.
/// </summary>
public class ScreenFlowInit : InitialisationObject
{
    public new const string LOG_TAG = "[ScreenFlowInit] ";

    private static Shared ClassState => Engine.Current.Slot<Shared>();

    /// <summary>The name of the screen's object.</summary>
    public string _screenName = string.Empty;

    /// <summary>For editor tooling only.</summary>
    public ScreenBase? _screenTemplateEditorOnly;

    public bool _doClearHistory;

    /// <summary>When set, no <see cref="ScreenFlowInit"/> shows its screen.</summary>
    public static bool _isDisableAll => ClassState._isDisableAll;

    /// <summary>Adds a requester's request to keep every <see cref="ScreenFlowInit"/> from showing its screen.</summary>
    public static void DisableAll(object? requester)
    {
        Log.Info(LOG_TAG + "DisableAll: " + requester);
        ClassState.Requests.RequestState(true, requester, 0, true);
    }

    /// <summary>Withdraws a requester's request; with none left the services show their screens again.</summary>
    public static void ReenableAll(object? requester)
    {
        Log.Info(LOG_TAG + "ReenableAll: " + requester);
        ClassState.Requests.RequestState(false, requester, 0, true);
    }

    protected override void startInitialising()
    {
        _currentState = InitialisationState.INITIALISING;
        if (!_isDisableAll)
        {
            if (Facades<ScreenFacade>.Instance is not { } facade || Liveness.IsNone(facade))
            {
                Log.Error(LOG_TAG + "Screen Facade not found!");
                return;
            }

            facade.ShowScreen(_screenName, _doClearHistory, true);
        }

        _currentState = InitialisationState.FINISHED;
    }

    private sealed class Shared
    {
        public bool _isDisableAll;
        private BooleanStateRequests? _disableAddRequests;

        public BooleanStateRequests Requests => _disableAddRequests ??= new BooleanStateRequests(s => _isDisableAll = s, () => _isDisableAll, false);
    }
}
