using System.Collections;

namespace Chalk;

/// <summary>Steps every running routine at its place in the frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly Engine _engine;

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
    }

    internal EngineTime Time => _engine.Time;

    internal int Frame => _engine.Time.FrameCount;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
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

    private void Compact() => _routines.RemoveAll(r => r.IsDone);
}
