using System.Collections;
using Chalk.Frame;
using Chalk.Logging;
using Chalk.Timing;

namespace Chalk.Routines;

/// <summary>Steps every running routine at its place in the frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];

    /// <summary>Ended routines that were never given out, for the next starts without a handle.</summary>
    private readonly Stack<Routine> _spare = [];
    private const int MAX_SPARE = 64;
    private readonly Engine _engine;

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
    }

    internal EngineTime Time => _engine.Time;

    internal int Frame => _engine.Time.FrameCount;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body) => Start(owner, body, isHeld: true);

    /// <summary>Starts a routine whose handle the starter never sees, made from an ended one when there is one.</summary>
    internal void Run(Component owner, IEnumerator body)
    {
        if (_spare.TryPop(out var routine))
        {
            routine.Reuse(owner, body);
            Start(routine);
            return;
        }

        Start(owner, body, isHeld: false);
    }

    private Routine Start(Component owner, IEnumerator body, bool isHeld) => Start(new Routine(owner, body, isHeld));

    private Routine Start(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"[Routine] Cannot start a routine on {owner.GetType().Name} of '{owner.Name}': it is not active and enabled.");
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        routine.Step(this);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                _routines[i].Stop();
            }
        }
    }

    /// <summary>The pass after the per-frame hooks: frame, seconds, condition and operation waits, and waits for a stopped routine.</summary>
    internal void RunFramePass()
    {
        var frame = Frame;
        var time = Time.TimeSinceStartExact;
        var real = Time.RealtimeExact;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.YieldFrame >= frame)
            {
                continue;
            }

            var due = r.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.ScaledSeconds => time + 1e-6 >= r.Target,
                WaitKind.RealSeconds => real + 1e-6 >= r.Target,
                WaitKind.Until or WaitKind.While or WaitKind.Operation or WaitKind.Child => r.Evaluate(),
                _ => false,
            };
            if (due)
            {
                r.Step(this);
            }
        }

        Compact();
    }

    internal void RunEndOfFramePass() => RunKind(WaitKind.EndOfFrame);

    internal void RunFixedPass() => RunKind(WaitKind.FixedStep);

    private void RunKind(WaitKind kind)
    {
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == kind)
            {
                r.Step(this);
            }
        }

        Compact();
    }

    /// <summary>Drops the ended routines, keeping those never given out for reuse; the order of the rest is kept.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone)
            {
                _routines[kept++] = r;
            }
            else if (!r.IsHeld && _spare.Count < MAX_SPARE)
            {
                r.Release();
                _spare.Push(r);
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
