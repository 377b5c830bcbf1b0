using System.Collections;
using Chalk.Logging;
using Chalk.Scenes;

namespace Chalk.Routines;

/// <summary>
/// A resumable routine: an iterator stepped by the frame, each yield naming what it waits for.
/// It belongs to a component and stops when that component is disabled or destroyed. A routine
/// started without a handle (see <see cref="Component.RunRoutine"/>) is reused for a later one
/// once it has ended: nothing outside the scheduler can hold it.
/// </summary>
public sealed class Routine
{
    private IEnumerator _body;
    private bool _stepping;

    internal Routine(Component owner, IEnumerator body, bool isHeld)
    {
        Owner = owner;
        _body = body;
        IsHeld = isHeld;
    }

    public Component Owner { get; private set; }

    /// <summary>Whether the starter was given this routine; one not given out is reused once it has ended.</summary>
    internal bool IsHeld { get; }

    /// <summary>True when the body has run to its end, failed, or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double Target { get; private set; }

    internal int YieldFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal AsyncOperation? Operation { get; private set; }

    internal Routine? Child { get; private set; }

    internal Routine? Parent { get; set; }

    /// <summary>
    /// Stops the routine and any routine it waits for. A routine that waits for this one is not
    /// left hanging: it resumes in the next frame's routine pass, as it does when this one fails.
    /// </summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Child?.Stop();

        // A body stopped from inside itself (it disabled its own component, say) is still
        // running: disposing it now would run its finally blocks under its feet. Step does it
        // when the body reaches its next wait.
        if (!_stepping)
        {
            (_body as IDisposable)?.Dispose();
        }
    }

    /// <summary>Makes an ended routine that was never given out a fresh one for another body.</summary>
    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        _stepping = false;
        IsDone = false;
        Kind = WaitKind.Frame;
        Target = 0d;
        YieldFrame = 0;
        Condition = null;
        Operation = null;
        Child = null;
        Parent = null;
    }

    /// <summary>Lets go of the ended body and what it waited for, so that a routine kept for reuse holds nothing alive.</summary>
    internal void Release()
    {
        _body = null!;
        Owner = null!;
        Condition = null;
        Operation = null;
        Child = null;
        Parent = null;
    }

    /// <summary>Runs the body until it yields something to wait for, or ends.</summary>
    internal void Step(RoutineScheduler scheduler)
    {
        while (!IsDone)
        {
            object? current;
            _stepping = true;
            try
            {
                if (!_body.MoveNext())
                {
                    _stepping = false;
                    Finish(scheduler);
                    return;
                }

                current = _body.Current;
            }
            catch (Exception e)
            {
                _stepping = false;
                Log.Exception(e, $"A routine of {Owner.GetType().Name} on '{Owner.Name}' failed");
                Finish(scheduler);
                return;
            }

            _stepping = false;
            if (IsDone)
            {
                (_body as IDisposable)?.Dispose();
                return;
            }

            if (!Wait(scheduler, current))
            {
                return;
            }
        }
    }

    /// <summary>Sets up the wait for a yielded value; true when it is already satisfied.</summary>
    private bool Wait(RoutineScheduler scheduler, object? yielded)
    {
        Condition = null;
        Operation = null;
        Child = null;
        YieldFrame = scheduler.Frame;
        var time = scheduler.Time;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.Frame;
                return false;
            case WaitForSeconds s:
                Kind = WaitKind.ScaledSeconds;
                Target = time.TimeSinceStartExact + s.Seconds;
                return false;
            case WaitForRealSeconds s:
                Kind = WaitKind.RealSeconds;
                Target = time.RealtimeExact + s.Seconds;
                return false;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return false;
            case WaitForFixedStep:
                Kind = WaitKind.FixedStep;
                return false;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                return Evaluate();
            case WaitWhile w:
                Kind = WaitKind.While;
                Condition = w.Condition;
                return Evaluate();
            case AsyncOperation op:
                Kind = WaitKind.Operation;
                Operation = op;
                return op.IsDone;
            case Routine r:
                return WaitForChild(r);
            case IEnumerator nested:
                return WaitForChild(scheduler.Start(Owner, nested));
            default:
                Kind = WaitKind.Frame;
                return false;
        }
    }

    private bool WaitForChild(Routine child)
    {
        if (child.IsDone)
        {
            return true;
        }

        Kind = WaitKind.Child;
        Child = child;
        child.Parent = this;
        return false;
    }

    /// <summary>Whether the current wait is over in a routine pass; conditions that throw end the routine.</summary>
    internal bool Evaluate()
    {
        try
        {
            return Kind switch
            {
                WaitKind.Until => Condition!(),
                WaitKind.While => !Condition!(),
                WaitKind.Operation => Operation!.IsDone,
                WaitKind.Child => Child!.IsDone,
                _ => false,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A wait condition of {Owner.GetType().Name} on '{Owner.Name}' failed");
            Stop();
            return false;
        }
    }

    private void Finish(RoutineScheduler scheduler)
    {
        IsDone = true;
        var parent = Parent;
        Parent = null;
        if (parent is { IsDone: false } && ReferenceEquals(parent.Child, this))
        {
            // A nested routine hands control straight back to the one that waits for it.
            parent.Child = null;
            parent.Step(scheduler);
        }
    }
}

internal enum WaitKind
{
    Frame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Operation,
    Child,
}
