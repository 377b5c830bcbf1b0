using System.Globalization;
using Chalk;
using Chalk.Timing;

namespace QuillEngine;

/// <summary>
/// The start of the program: every <see cref="InitialisationObject"/> queues itself here and
/// becomes a job of a <see cref="JobManager"/>. From the facade's start on, the jobs are stepped
/// once per frame; a job starts when every job it depends on has finished. When the last
/// unfinished job finishes, the callbacks of <see cref="_pOnFinished"/> run once.
/// </summary>
public sealed partial class InitialisationFacade : QuillMonoSingleton<InitialisationFacade>, JobManager.IOwner
{
    public const string LOG_TAG = "[InitialisationFacade] ";

    /// <summary>Writes the facade's debug messages to the log when set.</summary>
    public static bool DO_DEBUG = false;

    /// <summary>Sorts the queued services by the numbers their object names begin with and runs those one after another.</summary>
    public bool _orderByNumberPrefix;

    [NonSerialized]
    private float _queueStartTime;

    [NonSerialized]
    private JobManager? _jobManager;

    [NonSerialized]
    private List<InitialisationObject> _objects = [];

    [NonSerialized]
    private Action? _onFinished;

    /// <summary>
    /// One-shot: each callback runs once, the next time all jobs have finished. A caller that
    /// may come late tests <see cref="_pHasFinished"/> first.
    /// </summary>
    public event Action? _pOnFinished
    {
        add => _onFinished += value;
        remove => _onFinished -= value;
    }

    public bool _pHasFinished => _jobManager is null || _jobManager._pHasAllJobsFinished;

    string JobManager.IOwner._pName => "InitialisationFacade";

    bool JobManager.IOwner._pCanStartJobs => _queueStartTime > 0f;

    /// <summary>Queues a service as a job, with a dependency on each present entry of its <c>_initDepends</c>.</summary>
    public void addToQueue(InitialisationObject? obj)
    {
        if (!obj.Exists() || !obj!._pTakesPart)
        {
            return;
        }

        if (!_objects.Contains(obj!))
        {
            _objects.Add(obj!);
            if (_orderByNumberPrefix)
            {
                OrderByNumberPrefix();
            }
        }

        if (_jobManager is null)
        {
            return;
        }

        Log("Added new init job [" + obj!.Name + "]");
        _jobManager.RegisterJob(obj, enable: false);
        foreach (var dep in obj._initDepends)
        {
            // A destroyed service has left the queue for good; waiting for it would never end.
            if (dep.Exists())
            {
                _jobManager.AddDependency(obj, dep);
            }
        }

        _jobManager.EnableJob(obj);
    }

    public void removeFromQueue(InitialisationObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        _jobManager?.UnregisterJob(obj);
        _objects.Remove(obj);
    }

    protected override void OnInitialise()
    {
        _jobManager = new JobManager(this);
        _jobManager._pOnJobStarting += job => Log("Starting job '" + job._pName + "'");
        _jobManager._pOnJobStarted += job => Log("Job '" + job._pName + "' started");
        _jobManager._pOnJobFinished += job => Log("Job '" + job._pName + "' finished");
        _jobManager._pOnAllJobsFinished += OnAllJobsFinished;
    }

    /// <summary>
    /// Opens the queue and queues the services on the direct children, active or not; those
    /// queued at their creation are queued again, which registers dependencies ordering added since.
    /// </summary>
    protected override void OnStart()
    {
        // A queue opened at real time zero would read as never opened.
        _queueStartTime = MathF.Max(Time.RealtimeSinceStartup, float.Epsilon);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            addToQueue(Transform.GetChild(i).SceneObject.GetComponent<InitialisationObject>());
        }
    }

    protected override void OnUpdate() => _jobManager?.UpdateJobs();

    private void OnAllJobsFinished()
    {
        var taken = Time.RealtimeSinceStartup - _queueStartTime;
        Log("All jobs finished. Time taken: [" + taken.ToString(CultureInfo.InvariantCulture) + "] secs.");

        // Taken before the calls, so a callback that subscribes again waits for the next finish
        // instead of being dropped with the list.
        var callbacks = _onFinished;
        _onFinished = null;
        callbacks?.Invoke();
    }

    private static void Log(string message)
    {
        if (DO_DEBUG)
        {
            Chalk.Logging.Log.Info(LOG_TAG + message);
        }
    }
}
