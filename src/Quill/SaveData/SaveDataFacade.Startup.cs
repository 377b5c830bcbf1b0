using Chalk.Frame;
namespace QuillEngine;

public static partial class SaveDataFacade
{
    private static StartupState Startup => Engine.Current.Slot<StartupState>();

    /// <summary>
    /// The facade's start-up step, run once per engine by the host when the application starts:
    /// every app-close event from then on writes all save data, which is the one place the game's
    /// progress reaches the disk (window closed, quit, SIGTERM, focus lost). Also builds the
    /// root debug page.
    /// </summary>
    public static void OnApplicationStart()
    {
        var state = Startup;
        if (state._hasStarted)
        {
            return;
        }

        state._hasStarted = true;
        AppOpenCloseEvents._pOnAppClose += Save;
        _ = _pDebugMenu;
    }

    private sealed class StartupState
    {
        public bool _hasStarted;
    }
}
