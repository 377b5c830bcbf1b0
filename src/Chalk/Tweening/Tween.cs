using System.Numerics;
using Chalk.Animation;
using Chalk.Frame;

namespace Chalk.Tweening;

/// <summary>
/// A running interpolation of one value over time, advanced once per frame after the routines.
/// Configure it with the fluent setters right after creating it; it starts advancing in the next
/// frame's tween phase. Start values are read when it is created. A tween marked with
/// <see cref="SetRecyclable"/> goes back to the engine once it has ended and serves a later start
/// of the same kind, so fire-and-forget tweens allocate nothing once warm.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack in the sum of frame times, so that a pass of N frames is not pushed to N + 1 by rounding; passes no longer than it are too short to time.</summary>
    private const float PASS_SLACK = 1e-5f;

    private Action? _onComplete;
    private float _elapsed;
    private int _passesDone;
    private int _createdFrame = -1;
    private bool _running = true;

    /// <summary>The transform or body this tween moves; kill and complete by target compare it.</summary>
    public object Target { get; private set; } = null!;

    /// <summary>Seconds per pass.</summary>
    public float Duration { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Passes to run; -1 loops until killed or completed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Advances on unscaled (real) time instead of game time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True until the tween completes, is killed or its target is destroyed (which ends it silently).</summary>
    public bool IsActive => _running && TargetAlive;

    /// <summary>True once the tween reached its end (by time or by completing it).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds run in the current pass.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Whether the engine takes this tween back for reuse once it has ended.</summary>
    public bool IsRecyclable { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> passes (-1: for ever).</summary>
    public Tween SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        Loops = count == 0 ? 1 : Math.Max(-1, count);
        LoopType = loopType;
        return this;
    }

    /// <summary>Reads the duration given at creation as a speed (units, or degrees, per second) and sets the duration from the distance to cover.</summary>
    public Tween SetSpeedBased()
    {
        var speed = Duration;
        var distance = PassDistance();
        Duration = speed > 0f ? distance / speed : 0f;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Lets the engine reuse this object for a later tween once this one has completed or been
    /// killed; keep no reference to it past its end (its settings and state then belong to another tween).
    /// </summary>
    public Tween SetRecyclable()
    {
        IsRecyclable = true;
        return this;
    }

    /// <summary>Adds a callback run once when the tween completes (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; nothing more is applied and no callback runs.</summary>
    public void Kill() => _running = false;

    /// <summary>Jumps to the end of the last pass (of the current pass when looping for ever) and, with <paramref name="withCallbacks"/>, runs the completion callbacks.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive)
        {
            return;
        }

        if (Loops > 0)
        {
            _passesDone = Loops - 1;
        }

        Finish(withCallbacks);
    }

    /// <summary>The distance one pass covers, for speed-based tweens.</summary>
    protected abstract float PassDistance();

    /// <summary>Applies the value at eased progress <paramref name="eased"/> of pass <paramref name="pass"/> (0-based).</summary>
    protected abstract void Apply(float eased, int pass);

    /// <summary>Whether the target can still be moved (a destroyed one ends the tween silently).</summary>
    protected abstract bool TargetAlive { get; }

    /// <summary>Where pass <paramref name="pass"/> starts: the start again, or for relative loops the end of the pass before.</summary>
    protected Vector3 PassStart(Vector3 start, Vector3 change, int pass) =>
        LoopType == LoopType.Relative ? start + (change * pass) : start;

    internal void MarkCreated(int frame) => _createdFrame = frame;

    /// <summary>Puts every setting and the progress back to a fresh tween's, for a new start on <paramref name="target"/>.</summary>
    protected void Begin(object target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsUnscaled = false;
        _running = true;
        IsComplete = false;
        IsRecyclable = false;
        _onComplete = null;
        _elapsed = 0f;
        _passesDone = 0;
        _createdFrame = -1;
    }

    /// <summary>Advances by the frame's time; false once the tween is over.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta, int frame)
    {
        if (!IsActive)
        {
            return false;
        }

        if (frame == _createdFrame)
        {
            return true;
        }

        _elapsed += IsUnscaled ? unscaledDelta : scaledDelta;
        while (_elapsed >= Duration - PASS_SLACK)
        {
            var lastPass = Loops > 0 && _passesDone >= Loops - 1;
            if (lastPass)
            {
                Finish(withCallbacks: true);
                return false;
            }

            Apply(1f, _passesDone);
            _elapsed -= Duration;
            _passesDone++;
            if (Duration <= PASS_SLACK)
            {
                // A pass too short to time cannot loop in time (counting it off the frame's time could
                // take millions of turns, or never end): each frame finishes one pass.
                _elapsed = 0f;
                break;
            }
        }

        Apply(EaseCurves.Evaluate(Ease, Duration > 0f ? _elapsed / Duration : 1f), _passesDone);
        return true;
    }

    private void Finish(bool withCallbacks)
    {
        Apply(1f, _passesDone);
        _running = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        if (withCallbacks && callback is not null)
        {
            Handlers.Raise(callback, "tween completion");
        }
    }
}
