using Chalk.Logging;
using QuillEngine;

namespace TumbleRun.Game.Components;

/// <summary>The start-up service that brings up the analytics: one call, finished in the frame its job starts.</summary>
public sealed class ProjectAnalyticFacade : InitialisationObject
{
    public const string DEBUG_LOG_PREFIX = "[ProjectAnalyticFacade] ";

    /// <summary>The analytics initialisation; the desktop build keeps its events in the log.</summary>
    public static Action _pInitialiseAnalytics { get; set; } = static () => { };

    protected override void startInitialising()
    {
        _currentState = InitialisationState.INITIALISING;
        Log.Info(DEBUG_LOG_PREFIX + " " + nameof(_pInitialiseAnalytics));
        _pInitialiseAnalytics();
        _currentState = InitialisationState.FINISHED;
    }
}
