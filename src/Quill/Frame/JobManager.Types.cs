namespace QuillEngine;

public sealed partial class JobManager
{
    /// <summary>Where a registered job is in its life.</summary>
    public enum EJobState
    {
        NULL = 0,
        WAITING_TO_START = 1,
        RUNNING = 2,
        WAITING_TO_FINISH = 3,
        FINISHED = 4,
    }

    /// <summary>A unit of start-up work the manager starts once its dependencies have finished.</summary>
    public interface IJob
    {
        string _pName { get; }

        /// <summary>Returns true when the job has really started; false asks to be tried again next step.</summary>
        bool Start();

        void Update();

        bool _pIsFinished { get; }
    }

    /// <summary>The manager's owner: names it and decides when jobs may begin to start.</summary>
    public interface IOwner
    {
        string _pName { get; }

        bool _pCanStartJobs { get; }
    }

    /// <summary>The manager's record of one job.</summary>
    public sealed class JobData
    {
        public EJobState _state = EJobState.NULL;

        /// <summary>The records of the jobs this one waits for, without duplicates.</summary>
        public readonly List<JobData> _dependencies = [];

        public bool _pHasUnfinishedDependencies
        {
            get
            {
                for (var i = 0; i < _dependencies.Count; i++)
                {
                    if (_dependencies[i]._state != EJobState.FINISHED)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }
}
