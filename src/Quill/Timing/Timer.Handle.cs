using Chalk.Logging;
using Chalk.Timing;

namespace QuillEngine;

public sealed partial class Timer
{
    /// <summary>
    /// The caller's view of one scheduled timer: query, pause, cancel or fire it early. Events
    /// are reused, so a handle is active only while its event still carries the id it was bound
    /// to; once the timer has finished, the handle reads its fallbacks and touches nothing.
    /// </summary>
    public sealed class Handle
    {
        private Event? _event;
        private int _id;
        private int _startIterations = 1;
        private float _firstDueTime;

        public bool _pActive => _event is not null && _id != 0 && _id == _event._id;

        public bool _pPaused
        {
            get => _pActive && _event!._paused;
            set
            {
                if (_pActive)
                {
                    _event!._paused = value;
                }
            }
        }

        public float _pTimeOfInitiation => _pActive ? _event!._startTime : 0f;

        public float _pTimeOfFirstIteration => _pActive ? _firstDueTime : 0f;

        public float _pTimeOfNextIteration => _pActive ? _event!._dueTime : 0f;

        public float _pTimeUntilNextIteration => _pActive ? _event!._dueTime - Now : 0f;

        public float _pDurationLeft => _pActive ? _pTimeUntilNextIteration + (_event!._interval * (_event._iterations - 1)) : 0f;

        public float _pTimeOfLastIteration => _pActive ? Now + _pDurationLeft : 0f;

        public float _pInterval => _pActive ? _event!._interval : 0f;

        /// <summary>Time the timer has spent waiting unpaused.</summary>
        public float _pDuration => _pActive ? _event!._lifeTime : 0f;

        public int _pIterationsLeft => _pActive ? _event!._iterations : 0;

        public int _pIterationsTotal => _startIterations;

        /// <summary>The bound event's id. Setting it binds the handle to that event; 0 cancels the bound timer.</summary>
        public int _pId
        {
            get => _id;
            set => Bind(value);
        }

        public string _pMethodName => _pActive ? _event!._pMethodName ?? string.Empty : string.Empty;

        public string _pMethodInfo => _pActive ? _event!._pMethodInfo : string.Empty;

        /// <summary>Whether a scene load cancels the timer; set false to keep it across loads.</summary>
        public bool _pCancelOnLoad
        {
            get => !_pActive || _event!._cancelOnLoad;
            set
            {
                if (!_pActive)
                {
                    Log.Warning("Warning: (" + this + ") Tried to set CancelOnLoad on inactive timer handle.");
                    return;
                }

                _event!._cancelOnLoad = value;
            }
        }

        /// <summary>Seconds from scheduling to the first call, to the millisecond.</summary>
        public float _pDelay => MathF.Round(_firstDueTime - _pTimeOfInitiation, 3, MidpointRounding.ToEven);

        /// <summary>Seconds from scheduling to the last call: the delay plus an interval between each further call.</summary>
        public float _pDurationTotal
        {
            get
            {
                if (!_pActive)
                {
                    return 0f;
                }

                return _startIterations > 1 ? _pDelay + (_event!._interval * (_startIterations - 1)) : _pDelay;
            }
        }

        private static float Now => Time.TimeSinceStart;

        public void Cancel()
        {
            if (_pActive)
            {
                _pId = 0;
            }
        }

        /// <summary>Makes the timer due now: it fires at the next scan.</summary>
        public void Execute()
        {
            if (_pActive)
            {
                _event!._dueTime = DueAt(Now);
            }
        }

        public override string ToString() => "Timer.Handle " + _id;

        private void Bind(int id)
        {
            var wasActive = _pActive;
            _id = id;
            if (id == 0)
            {
                // Only the handle's own timer is cancelled: a stale handle must not stop the
                // timer that now uses its old event.
                if (wasActive)
                {
                    _event!._dueTime = 0f;
                }

                return;
            }

            _event = FindActive(id);
            if (_event is null)
            {
                Log.Error("Error: (" + this + ") Failed to assign event with Id '" + id + "'.");
                return;
            }

            _startIterations = _event._iterations;
            _firstDueTime = _event._dueTime;
        }
    }
}
