/*
 * Tests JobManager directly, without a host: each UpdateJobs call is one pass over the registered
 * jobs, in order. FakeJob lets a test decide whether a start is accepted and when the job is
 * finished, and Owner decides whether jobs may start at all. The tests read job states, start
 * counts and event counts after each pass, so the exact number of passes matters.
 */
using QuillEngine;
using static QuillEngine.JobManager;

namespace Quill.Tests.Frame;

public sealed class JobManagerTests
{
    /// <summary>
    /// Update does nothing, so the job finishes only through FinishOnStart or when a test sets
    /// Finished.
    /// </summary>
    private sealed class FakeJob(string name) : IJob
    {
        public bool StartResult = true;
        public bool Finished;
        public bool FinishOnStart;
        public int Starts;

        public string _pName => name;

        public bool _pIsFinished => Finished;

        public bool Start()
        {
            Starts++;
            // A refused start never finishes the job, and a Finished value already set by the test
            // is kept.
            Finished |= FinishOnStart && StartResult;
            return StartResult;
        }

        public void Update()
        {
        }
    }

    private sealed class Owner : IOwner
    {
        public bool CanStart;

        public string _pName => "Owner";

        public bool _pCanStartJobs => CanStart;
    }

    [Fact]
    public void Job_that_finishes_at_once_lets_a_later_dependant_start_in_the_same_pass_and_an_earlier_one_next_pass()
    {
        var manager = new JobManager();
        var earlier = new FakeJob("earlier") { FinishOnStart = true };
        var first = new FakeJob("first") { FinishOnStart = true };
        var later = new FakeJob("later") { FinishOnStart = true };
        // Registered disabled and enabled last, yet it keeps the place it got here. Each pass
        // therefore reaches it before the job it depends on, which is why it needs a second pass
        // while the later dependant does not.
        manager.RegisterJob(earlier, false);
        manager.RegisterJob(first, true);
        manager.RegisterJob(later, true);
        manager.AddDependency(earlier, first);
        manager.AddDependency(later, first);
        manager.EnableJob(earlier);

        manager.UpdateJobs();

        Assert.Equal(EJobState.WAITING_TO_START, manager.GetJobState(earlier));
        Assert.Equal(EJobState.FINISHED, manager.GetJobState(first));
        Assert.Equal(EJobState.FINISHED, manager.GetJobState(later));
        manager.UpdateJobs();
        Assert.Equal(EJobState.FINISHED, manager.GetJobState(earlier));
    }

    [Fact]
    public void Start_that_returns_false_is_retried_with_its_starting_event_every_step()
    {
        var manager = new JobManager();
        var job = new FakeJob("slow") { StartResult = false };
        var starting = 0;
        var started = 0;
        manager._pOnJobStarting += _ => starting++;
        manager._pOnJobStarted += _ => started++;
        manager.RegisterJob(job, true);

        manager.UpdateJobs();
        manager.UpdateJobs();
        manager.UpdateJobs();

        // Each pass calls Start and raises the starting event once, three in all; the started
        // event waits for a Start that returns true.
        Assert.Equal((3, 3, 0), (job.Starts, starting, started));
        Assert.Equal(EJobState.WAITING_TO_START, manager.GetJobState(job));
    }

    [Fact]
    public void Dependency_added_after_start_holds_the_job_in_waiting_to_finish_until_it_finishes()
    {
        var manager = new JobManager();
        var job = new FakeJob("job");
        var late = new FakeJob("late");
        var finished = new List<string>();
        manager._pOnJobFinished += j => finished.Add(j._pName);
        manager.RegisterJob(job, true);
        manager.UpdateJobs();
        Assert.Equal(EJobState.RUNNING, manager.GetJobState(job));

        manager.RegisterJob(late, true);
        manager.AddDependency(job, late);
        // Refusing to start keeps the dependency open, so the job reports that it is finished but
        // cannot leave WAITING_TO_FINISH.
        late.StartResult = false;
        job.Finished = true;
        manager.UpdateJobs();
        Assert.Equal(EJobState.WAITING_TO_FINISH, manager.GetJobState(job));
        Assert.False(manager._pHasAllJobsFinished);

        late.StartResult = true;
        // Finished is set before the start, so this job starts and finishes within the next pass.
        late.Finished = true;
        manager.UpdateJobs();

        // The waiting job comes first in the pass, so it sees the dependency finish one step later.
        Assert.Equal(EJobState.WAITING_TO_FINISH, manager.GetJobState(job));
        manager.UpdateJobs();
        Assert.Equal(["late", "job"], finished);
        Assert.True(manager._pHasAllJobsFinished);
    }

    [Fact]
    public void All_finished_fires_once_per_drop_to_zero_and_never_without_jobs()
    {
        var manager = new JobManager();
        var fired = 0;
        manager._pOnAllJobsFinished += () => fired++;
        // A pass over an empty manager is not a drop to zero, so the event stays silent.
        manager.UpdateJobs();
        Assert.Equal(0, fired);

        manager.RegisterJob(new FakeJob("a") { FinishOnStart = true }, true);
        manager.UpdateJobs();
        // The second pass has nothing left to finish and must not raise the event again.
        manager.UpdateJobs();
        Assert.Equal(1, fired);

        manager.RegisterJob(new FakeJob("b") { FinishOnStart = true }, true);
        manager.UpdateJobs();
        manager.UpdateJobs();
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Dependency_that_is_only_registered_blocks_its_dependant_and_the_finish()
    {
        var manager = new JobManager();
        var job = new FakeJob("job") { FinishOnStart = true };
        var never = new FakeJob("never queued") { FinishOnStart = true };
        manager.RegisterJob(job, true);
        // The dependency was never passed to RegisterJob, so no pass starts it and its state stays
        // NULL. It would finish at once if started, so only the missing registration blocks the
        // job.
        manager.AddDependency(job, never);

        manager.UpdateJobs();
        manager.UpdateJobs();

        Assert.Equal(0, job.Starts);
        Assert.Equal(EJobState.NULL, manager.GetJobState(never));
        Assert.False(manager._pHasAllJobsFinished);
    }

    [Fact]
    public void Owner_that_cannot_start_jobs_holds_every_job()
    {
        var owner = new Owner();
        var manager = new JobManager(owner);
        var job = new FakeJob("job") { FinishOnStart = true };
        manager.RegisterJob(job, true);
        // CanStart is false by default. The manager asks its owner again on later passes, so
        // changing the flag is enough to release the job without registering it again.
        manager.UpdateJobs();
        Assert.Equal(0, job.Starts);

        owner.CanStart = true;
        manager.UpdateJobs();
        Assert.Equal(EJobState.FINISHED, manager.GetJobState(job));
        Assert.Equal("[JobManager:Owner] ", manager._pLogTag);
    }

    [Fact]
    public void Unregistered_job_is_dropped_from_dependencies_and_the_count_is_corrected_at_the_next_step()
    {
        var manager = new JobManager();
        var fired = 0;
        manager._pOnAllJobsFinished += () => fired++;
        var stuck = new FakeJob("stuck") { StartResult = false };
        var dependant = new FakeJob("dependant") { FinishOnStart = true };
        manager.RegisterJob(stuck, true);
        manager.RegisterJob(dependant, true);
        manager.AddDependency(dependant, stuck);
        manager.UpdateJobs();
        Assert.Equal(0, dependant.Starts);

        // The stuck job can never finish, so removing it is the only way to release its dependant.
        // One pass is then enough for the dependant to start and finish, and the event fires once
        // for both jobs together.
        manager.UnregisterJob(stuck);
        manager.UpdateJobs();

        Assert.Equal(EJobState.FINISHED, manager.GetJobState(dependant));
        Assert.Equal(1, fired);
    }
}
