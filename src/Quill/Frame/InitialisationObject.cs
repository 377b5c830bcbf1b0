using Chalk;
using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// The base of every service brought up in order at launch. When created it queues itself with
/// the <see cref="InitialisationFacade"/>, which starts it as a job once the services in
/// <see cref="_initDepends"/> have finished. Override <see cref="startInitialising"/> (and
/// <see cref="updateInitialisation"/> for work over several frames) and set
/// <see cref="_currentState"/> to <see cref="InitialisationState.FINISHED"/> when done.
/// </summary>
public abstract class InitialisationObject : Component, JobManager.IJob
{
    public const string LOG_TAG = "[InitialisationObject] ";

    /// <summary>The services that must finish before this one may start; null entries are skipped.</summary>
    public List<InitialisationObject?> _initDepends = [];

    protected InitialisationState _currentState;

    public InitialisationState _pInitialisationState => _currentState;

    string JobManager.IJob._pName => Name;

    /// <summary>False for a service that must stay out of the queue (a proxy whose target was refused).</summary>
    internal virtual bool _pTakesPart => true;

    bool JobManager.IJob._pIsFinished => _currentState == InitialisationState.FINISHED;

    /// <summary>
    /// Adds a service to wait for. It takes effect only if it happens before this object is
    /// queued: at its creation, or when the facade starts its queue.
    /// </summary>
    public void AddInitialisationDependency(InitialisationObject? newDep)
    {
        if (newDep is null)
        {
            return;
        }

        if (_currentState == InitialisationState.FINISHED)
        {
            Log.Warning(LOG_TAG + "Adding dependency: New dependency will have no effect because initialisaion has already finished");
        }

        if (!_initDepends.Contains(newDep))
        {
            _initDepends.Add(newDep);
        }
    }

    bool JobManager.IJob.Start()
    {
        startInitialising();
        return _currentState != InitialisationState.WAITING_TO_START;
    }

    void JobManager.IJob.Update() => _currentState = updateInitialisation();

    /// <summary>Queues the service with the facade; derived classes that extend it call this base step.</summary>
    protected override void OnCreate()
    {
        InitialisationFacade._pInstance?.addToQueue(this);
        _currentState = InitialisationState.WAITING_TO_START;
    }

    protected override void OnDestroy()
    {
        _currentState = InitialisationState.FINISHED;
        if (InitialisationFacade._pExists)
        {
            InitialisationFacade._pInstance?.removeFromQueue(this);
        }
    }

    /// <summary>
    /// Called when the service may start. Set <see cref="_currentState"/> to INITIALISING (work
    /// goes on in later frames) or FINISHED; left at WAITING_TO_START, it is called again next frame.
    /// </summary>
    protected virtual void startInitialising()
    {
    }

    /// <summary>Called once per frame while the service runs, from the frame it started in; returns the new state.</summary>
    protected virtual InitialisationState updateInitialisation() => _currentState;
}
