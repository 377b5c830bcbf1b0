using Chalk.Logging;

namespace QuillEngine;

/// <summary>
/// Starts registered jobs once every job they depend on has finished and steps them once per
/// <see cref="UpdateJobs"/> until they report themselves finished. Jobs are stepped in
/// registration order, so a job that finishes at once lets later dependants start in the same pass.
/// </summary>
public sealed partial class JobManager
{
    public const string LOG_TAG = "[JobManager] ";

    private readonly IOwner? _owner;
    private readonly List<IJob> _jobs = [];
    private readonly Dictionary<IJob, JobData> _jobDataDict = new(ReferenceEqualityComparer.Instance);
    private Action<IJob>? _onJobStarting;
    private Action<IJob>? _onJobStarted;
    private Action<IJob>? _onJobFinished;
    private Action? _onAllJobsFinished;
    private int _numUnfinishedJobs;

    public JobManager(IOwner? owner = null)
    {
        _owner = owner;
    }

    public event Action<IJob>? _pOnJobStarting
    {
        add => _onJobStarting += value;
        remove => _onJobStarting -= value;
    }

    public event Action<IJob>? _pOnJobStarted
    {
        add => _onJobStarted += value;
        remove => _onJobStarted -= value;
    }

    public event Action<IJob>? _pOnJobFinished
    {
        add => _onJobFinished += value;
        remove => _onJobFinished -= value;
    }

    /// <summary>Raised each time the unfinished count drops from above zero to zero.</summary>
    public event Action? _pOnAllJobsFinished
    {
        add => _onAllJobsFinished += value;
        remove => _onAllJobsFinished -= value;
    }

    public string _pOwnerName => _owner?._pName ?? "[no owner]";

    public string _pLogTag => "[JobManager:" + _pOwnerName + "] ";

    public bool _pHasAllJobsFinished => _numUnfinishedJobs == 0;

    /// <summary>The state of a job; <see cref="EJobState.NULL"/> for a job that is not registered.</summary>
    public EJobState GetJobState(IJob? job) =>
        job is not null && _jobDataDict.TryGetValue(job, out var data) ? data._state : EJobState.NULL;

    public void RegisterJob(IJob? job, bool enable)
    {
        if (job is null)
        {
            return;
        }

        if (!_jobDataDict.ContainsKey(job))
        {
            _jobs.Add(job);
            _jobDataDict[job] = new JobData();
        }

        if (enable)
        {
            EnableJob(job);
        }
    }

    /// <summary>Makes a registered job count: it may start from the next step on.</summary>
    public void EnableJob(IJob? job)
    {
        if (job is null || !_jobDataDict.TryGetValue(job, out var data) || data._state != EJobState.NULL)
        {
            return;
        }

        data._state = EJobState.WAITING_TO_START;
        _numUnfinishedJobs++;
    }

    /// <summary>Makes <paramref name="job"/> wait for <paramref name="dep"/>; an unknown dependency is registered, not enabled.</summary>
    public void AddDependency(IJob? job, IJob? dep)
    {
        if (job is null || dep is null || !_jobDataDict.TryGetValue(job, out var data))
        {
            return;
        }

        RegisterJob(dep, enable: false);
        var depData = _jobDataDict[dep];
        if (!data._dependencies.Contains(depData))
        {
            data._dependencies.Add(depData);
        }
    }

    /// <summary>Removes <paramref name="dep"/> from the dependencies of every registered job.</summary>
    public void RemoveDependency(IJob? dep)
    {
        if (dep is null || !_jobDataDict.TryGetValue(dep, out var depData))
        {
            return;
        }

        foreach (var data in _jobDataDict.Values)
        {
            data._dependencies.Remove(depData);
        }
    }

    /// <summary>Forgets a job; the unfinished count is corrected at the next step.</summary>
    public void UnregisterJob(IJob? job)
    {
        if (job is null || !_jobDataDict.ContainsKey(job))
        {
            return;
        }

        RemoveDependency(job);
        _jobs.Remove(job);
        _jobDataDict.Remove(job);
    }

    /// <summary>Steps every unfinished job once, in registration order, including jobs registered during the pass.</summary>
    public void UpdateJobs()
    {
        var oldUnfinished = _numUnfinishedJobs;
        var unfinished = 0;
        for (var i = 0; i < _jobs.Count; i++)
        {
            var job = _jobs[i];
            var data = _jobDataDict[job];
            if (data._state == EJobState.FINISHED)
            {
                continue;
            }

            StepJob(job, data);
            if (data._state != EJobState.FINISHED)
            {
                unfinished++;
            }
        }

        _numUnfinishedJobs = unfinished;
        if (oldUnfinished != 0 && unfinished == 0)
        {
            _onAllJobsFinished?.Invoke();
        }
    }

    private void StepJob(IJob job, JobData data)
    {
        // One failing service must not hold up the start-up of the others: it is logged and
        // tried again at the next step in the state it had reached.
        try
        {
            if ((_owner is null || _owner._pCanStartJobs)
                && data._state == EJobState.WAITING_TO_START
                && !data._pHasUnfinishedDependencies)
            {
                _onJobStarting?.Invoke(job);
                if (job.Start())
                {
                    data._state = EJobState.RUNNING;
                    _onJobStarted?.Invoke(job);
                }
            }

            if (data._state == EJobState.RUNNING)
            {
                job.Update();
                if (job._pIsFinished)
                {
                    TryFinish(job, data);
                }
            }
            else if (data._state == EJobState.WAITING_TO_FINISH)
            {
                TryFinish(job, data);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, _pLogTag + "Job '" + job._pName + "' failed");
        }
    }

    private void TryFinish(IJob job, JobData data)
    {
        if (data._state is not (EJobState.RUNNING or EJobState.WAITING_TO_FINISH))
        {
            return;
        }

        if (data._pHasUnfinishedDependencies)
        {
            // A dependency added after the job had started: the job waits for it to finish.
            data._state = EJobState.WAITING_TO_FINISH;
            return;
        }

        data._state = EJobState.FINISHED;
        _onJobFinished?.Invoke(job);
    }
}
